namespace Toytown.Platform;

/// <summary>
/// Names the level of a <see cref="LogLineHandler{TLevel}"/> as a type, so that each of the log's level methods
/// gets a handler that knows its level before anything is formatted.
/// </summary>
public interface ILogLineLevel
{
    static abstract LogLevel Level { get; }
}
