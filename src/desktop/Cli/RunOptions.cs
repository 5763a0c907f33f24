using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>What the command line asked for, validated.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }

    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>Stop after this many frames; null runs until closed (window) or until <see cref="MaxSeconds"/>.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop once this many game seconds have passed.</summary>
    public float? MaxSeconds { get; init; }

    /// <summary>Window runs: save a PNG of the last frame here.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Game seconds per real second: window runs take several engine steps per drawn frame, headless runs longer steps.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>The bot plays: it taps the start panel and the win panel's continue button.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Folder of the game's content (city layouts, pictures, fonts); null looks beside the program, then in the repository.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Window runs with the bot: save the pictures of each level's moments in this folder, then stop.</summary>
    public string? ShotsFolder { get; init; }

    /// <summary>How many levels <see cref="ShotsFolder"/> follows before the picture of the next start panel ends the run.</summary>
    public int ShotsLevels { get; init; } = 1;

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Frame-time benchmark: this many measured frames of the benchmark scene.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>The frame-time benchmark measures a window that only clears and presents: the floor this machine allows.</summary>
    public bool BenchEmpty { get; init; }

    /// <summary>The frame-time benchmark waits for the GL stack to finish each part of the frame before timing it.</summary>
    public bool BenchSync { get; init; }

    /// <summary>Labels that keep their look are shown from kept pictures of them; off, every label is drawn letter by letter each frame.</summary>
    public bool LabelPictures { get; init; } = true;

    /// <summary>The first level is played on its city laid this many times side by side on each axis (1: as shipped).</summary>
    public int CityTiles { get; init; } = 1;

    /// <summary>Window size to open with, overriding the remembered one (tests and benchmarks want a known size).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The share of the window's resolution the world is drawn at, as asked on the command line; null leaves the saved setting or the machine's default.</summary>
    public RenderScale? RenderScale { get; init; }

    /// <summary>Ask the GL stack for multisampled edges: true or false as asked, null to decide by the machine
    /// (on, unless OpenGL can only run in software).</summary>
    public bool? Multisampling { get; init; }

    /// <summary>Start with the F3 frame-time overlay showing.</summary>
    public bool ShowTimings { get; init; }

    /// <summary>Start with the F1 development view showing.</summary>
    public bool ShowDevelopmentView { get; init; }

    /// <summary>Start with the pause overlay open (the game stands still).</summary>
    public bool ShowPause { get; init; }

    /// <summary>Stop once this many rounds have been won; null plays on (a headless run with the bot stops after one).</summary>
    public int? Levels { get; init; }

    /// <summary>The rounds the run plays before it stops: --levels, else one for a headless run with the bot.</summary>
    public int? LevelLimit => Levels ?? (Headless && Autoplay ? 1 : null);

    /// <summary>Whether the run prints a report line for each level as it is won (and one for the level under way if it stops first).</summary>
    public bool ReportsEachLevel => LinePerLevel || LevelLimit is not null || Monkey is not null;

    /// <summary>Print a report line for each level whatever else the run does: a replay of a run that printed them.</summary>
    public bool LinePerLevel { get; init; }

    /// <summary>Record every frame's time step and input, and the host's events, into this replay file.</summary>
    public string? Record { get; init; }

    /// <summary>Play this replay file back instead of taking input.</summary>
    public string? Replay { get; init; }

    /// <summary>Random input: inject this many seeded events (taps, drags, long presses, wheel turns, keys, resizes) across levels.</summary>
    public int? Monkey { get; init; }

    /// <summary>Check the game's invariants after every frame (autoplayed and monkey runs always do).</summary>
    public bool Invariants { get; init; }

    /// <summary>Whether this run checks the invariants: asked for, or played by the bot or the monkey; never while measuring frame times.</summary>
    public bool ChecksInvariants => BenchFrames is null && (Invariants || Autoplay || Monkey is not null);

    /// <summary>Start silent without changing the stored sound setting; switching sound on ends it.</summary>
    public bool Mute { get; init; }

    /// <summary>Start at the level selector, with the HUD's settings button leading back to it.</summary>
    public bool LevelSelect { get; init; }

    /// <summary>A file of scripted input ("frame verb args" lines) fed to the game as the run goes.</summary>
    public string? InputScript { get; init; }
}
