using Toytown.Platform;

namespace Toytown.Desktop.Cli;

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

    public float TimeScale { get; init; } = 1f;

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>Frame-time benchmark: this many measured frames of the benchmark scene.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Window size to open with, overriding the remembered one (tests and benchmarks want a known size).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Ask the GL stack for multisampled edges.</summary>
    public bool Multisampling { get; init; } = true;
}
