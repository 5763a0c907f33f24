namespace Toytown.Platform;

/// <summary>What stands at a path, as far as the store's common path needs to know.</summary>
internal enum PathKind
{
    /// <summary>Nothing, not even a dangling link.</summary>
    Missing,

    /// <summary>A regular file, not a link to one.</summary>
    RegularFile,

    /// <summary>Anything else, or the system could not say: the careful checks decide.</summary>
    Other,
}
