namespace Toytown.Platform;

/// <summary>
/// Steps an engine with a fixed delta as fast as possible: for tests, benchmarks and headless runs.
/// Time is driven by stepping, never by the wall clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly bool _ownsDataFolder;

    public HeadlessHost(EngineOptions? options = null, float step = DefaultStep)
    {
        options ??= new EngineOptions();
        var named = options.DataDirectory ?? (options.DataDirectoryVariable is { } variable ? Environment.GetEnvironmentVariable(variable) : null);
        if (string.IsNullOrWhiteSpace(named))
        {
            // A throw-away data folder, so runs never touch a player's saves.
            options = options with { DataDirectory = Path.Combine(Path.GetTempPath(), "toytown-headless-" + Guid.NewGuid().ToString("N")) };
            _ownsDataFolder = true;
        }

        Step = step;
        Engine = new Engine(options);
    }

    public Engine Engine { get; }

    /// <summary>Real seconds fed to each frame (before the time scale).</summary>
    public float Step { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        Engine.Step(Step);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until this many game seconds have passed.</summary>
    public void RunSeconds(float gameSeconds)
    {
        var end = Engine.Time.Time + gameSeconds - 1e-5f;
        var guard = 0;
        while (Engine.Time.Time < end)
        {
            Frame();
            if (++guard > 10_000_000)
            {
                throw new InvalidOperationException("Game time does not advance: is the time scale 0?");
            }
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    public void Dispose()
    {
        var folder = Engine.DataDirectory;
        Engine.Dispose();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
