/*
 * Takes the scale from text to choice to disk: RenderScale.Parse reads it, WorldScaler.Choose
 * ranks the sources, and GraphicsSettings stores it as a string in the data folder. One test joins
 * these by running two engines in turn over the same folder, so the second can learn the mode only
 * from what the first saved. A refused value shows as null together with a message in the out
 * parameter or the log. xUnit builds a new instance for each case, so the constructor and Dispose
 * give every case its own folder.
 */
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The render scale as the command line and the settings file give it, which one wins, and the picture settings
/// file: a damaged one is reported with its place, left as it is on disk, and the machine's default used.
/// </summary>
public sealed class RenderScaleTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-renderscale-" + Guid.NewGuid().ToString("N"));

    public RenderScaleTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Needs no existence check because the constructor has created the folder; logs and engines
    /// are disposed inside the tests, before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("auto", true, 1f)]
    [InlineData(" AUTO ", true, 1f)]
    [InlineData("1", false, 1f)]
    [InlineData("0.5", false, 0.5f)]
    [InlineData("0.75", false, 0.75f)]
    [InlineData("8e-1", false, 0.8f)]
    public void Auto_and_shares_from_a_half_to_one_are_read(string text, bool auto, float value)
    {
        var scale = RenderScale.Parse(text, out var error);
        Assert.Null(error);
        Assert.NotNull(scale);
        Assert.Equal(auto, scale.Value.IsAuto);
        Assert.Equal(value, scale.Value.Value, 3);
        // The text form must parse back to an equal value, since settings hold the scale as text:
        // "8e-1" becomes 0.8, and whatever that prints as must read as 0.8 again.
        Assert.Equal(scale, RenderScale.Parse(scale.Value.ToString(), out _));
    }

    /// <summary>
    /// 0.49 and 1.01 sit just outside the range. NaN compares false with both bounds, so a plain
    /// "too low or too high" check would miss it, and "0,75" must not be read with a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("0.49")]
    [InlineData("1.01")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("0,75")]
    [InlineData("fast")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_what_was_given(string? text)
    {
        Assert.Null(RenderScale.Parse(text, out var error));
        // A null interpolates as nothing, so null and "" both expect "got ''".
        Assert.Contains($"got '{text}'", error, StringComparison.Ordinal);
        Assert.Contains("auto", error, StringComparison.Ordinal);
    }

    public static TheoryData<string?, string?, bool, string> Choices => new()
    {
        // option, saved, GPU → the scale drawn at
        { null, null, false, "auto" },
        { null, null, true, "1" },
        { null, "0.75", true, "0.75" },
        { null, "auto", true, "auto" },
        { "1", "auto", false, "1" },
        { "0.5", null, true, "0.5" },
        { "auto", "1", true, "auto" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_option_beats_the_setting_which_beats_the_machine_and_a_gpu_is_only_lowered_when_asked(string? option, string? saved, bool gpu, string expected)
    {
        // A null row parses to null, which here means "not given" and passes the choice on to the
        // next source.
        var chosen = WorldScaler.Choose(RenderScale.Parse(option, out _), RenderScale.Parse(saved, out _), gpu);
        Assert.Equal(expected, chosen.ToString());
    }

    [Fact]
    public void The_pause_switch_moves_between_adapting_and_full_and_the_next_run_starts_there()
    {
        // The block disposes the first engine and scaler before the second pair opens the same
        // folder.
        using (var engine = new Engine(new EngineOptions { DataDirectory = _folder, LogToStandardError = false, LogFileName = null }))
        {
            using var scaler = new WorldScaler(engine, option: null, hardware: false);
            var toggle = scaler.Toggle();
            Assert.Equal(WorldScaler.ToggleLabel, toggle.Label);
            Assert.True(toggle.IsOn);
            toggle.Flip();
            Assert.Equal((false, 1f), (scaler.Mode.IsAuto, scaler.Scale));
        }

        using var next = new Engine(new EngineOptions { DataDirectory = _folder, LogToStandardError = false, LogFileName = null });
        using var again = new WorldScaler(next, option: null, hardware: false);
        // With no option and no hardware the default would be auto, so full scale here can only
        // come from the saved setting.
        Assert.Equal(RenderScale.Full, again.Mode);
        Assert.True(next.Log.Contains("Render scale: 1 (the saved setting)."), string.Join('\n', next.Log.Recent));
        again.Toggle().Flip();
        // Read while the scaler is still alive: the flip itself must write the file, not the
        // disposal.
        Assert.Equal("auto", GraphicsSettings.Load(_folder, next.Log).RenderScale);
    }

    [Fact]
    public void The_setting_is_saved_and_read_back()
    {
        using var log = new Log(toStandardError: false);
        new GraphicsSettings { RenderScale = "0.625" }.Save(_folder, log);
        var loaded = GraphicsSettings.Load(_folder, log);
        Assert.Equal(RenderScale.Fixed(0.625f), loaded.Scale(_folder, log));
        Assert.False(File.Exists(Path.Combine(_folder, GraphicsSettings.FileName + ".tmp")));
        // A setting never made gives null rather than a scale, leaving the choice to the machine's
        // default.
        Assert.Null(new GraphicsSettings().Scale(_folder, log));
    }

    /// <summary>
    /// JSON cut short, a root that is not an object, and a number where a string is expected.
    /// </summary>
    [Theory]
    [InlineData("{ \"renderScale\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"renderScale\": 0.5 }")]
    public void A_damaged_file_is_reported_with_its_place_and_kept(string damaged)
    {
        using var log = new Log(toStandardError: false);
        var path = Path.Combine(_folder, GraphicsSettings.FileName);
        File.WriteAllText(path, damaged);
        var loaded = GraphicsSettings.Load(_folder, log);
        Assert.Null(loaded.Scale(_folder, log));
        Assert.True(log.Contains(path), string.Join('\n', log.Recent));
        Assert.Equal(damaged, File.ReadAllText(path));
    }

    [Fact]
    public void A_stored_value_out_of_range_is_reported_with_the_file_and_the_value()
    {
        using var log = new Log(toStandardError: false);
        var path = Path.Combine(_folder, GraphicsSettings.FileName);
        File.WriteAllText(path, "{ \"renderScale\": \"0.2\" }");
        // The file is well-formed and the value is a string, so only the range can refuse it: 0.2
        // lies below the lowest scale, 0.5.
        Assert.Null(GraphicsSettings.Load(_folder, log).Scale(_folder, log));
        Assert.True(log.Contains(path) && log.Contains("got '0.2'"), string.Join('\n', log.Recent));
    }
}
