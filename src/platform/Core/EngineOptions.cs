namespace Toytown.Platform;

/// <summary>What a host tells the engine when it creates one.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder name under the OS's application-data folder, e.g. "toytown-heist".</summary>
    public string AppFolderName { get; init; } = "toytown";

    /// <summary>Explicit data folder; overrides the environment variable and the OS convention.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Environment variable that may name the data folder.</summary>
    public string? DataDirectoryVariable { get; init; }

    public int? Seed { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Write log lines to standard error as well as to the log file.</summary>
    public bool LogToStandardError { get; init; } = true;

    /// <summary>Name of the log file inside the data folder; null writes no file.</summary>
    public string? LogFileName { get; init; } = "toytown.log";

    /// <summary>Rethrow exceptions raised inside hooks instead of logging them (tests want this).</summary>
    public bool RethrowHookErrors { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
