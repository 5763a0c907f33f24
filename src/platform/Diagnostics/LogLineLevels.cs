namespace Toytown.Platform;

/// <summary>The levels of <see cref="LogLevel"/> as types, one per level method of <see cref="Log"/>.</summary>
public static class LogLineLevels
{
    public readonly struct Debug : ILogLineLevel
    {
        public static LogLevel Level => LogLevel.Debug;
    }

    public readonly struct Info : ILogLineLevel
    {
        public static LogLevel Level => LogLevel.Info;
    }

    public readonly struct Warning : ILogLineLevel
    {
        public static LogLevel Level => LogLevel.Warning;
    }

    public readonly struct Error : ILogLineLevel
    {
        public static LogLevel Level => LogLevel.Error;
    }
}
