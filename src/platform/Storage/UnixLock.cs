namespace Toytown.Platform;

/// <summary>How a lock without waiting on an open file came out.</summary>
internal enum UnixLock
{
    /// <summary>Held now; released before the close.</summary>
    Locked,

    /// <summary>Another open of the file holds a lock that excludes this one.</summary>
    HeldByOther,

    /// <summary>The file system cannot lock: the file is used unlocked, as the runtime uses it.</summary>
    Unlocked,
}
