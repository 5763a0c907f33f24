/*
 * Ranks severities so the log filters by comparison; a threshold of None, the highest, writes
 * nothing.
 */
namespace Toytown.Platform;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
    None,
}
