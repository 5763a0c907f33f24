using System.Security.Cryptography;
using System.Text;

namespace Toytown.Platform.Tests.Replay;

/// <summary>A replay file is played only whole and as written: anything else is refused with the file and the line.</summary>
public sealed class ReplayFileRefusalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "toytown-replay-refusal-" + Guid.NewGuid().ToString("N"));

    public ReplayFileRefusalTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static TheoryData<string, Func<List<string>, List<string>>, bool, string> Damages => new()
    {
        // What was done to a good file, whether the checksum was made to fit again, what the refusal says.
        { "a digit changed in a frame", lines => Replace(lines, 2, "\"press\":1", "\"press\":2"), false, "does not match the lines before it" },
        { "the stored progress changed", lines => Replace(lines, 0, "\"Level\":2", "\"Level\":9"), false, "does not match the lines before it" },
        { "the checksum line lost", lines => lines[..^1], false, "cut short" },
        { "cut off mid-run", lines => lines[..3], false, "cut short" },
        { "a line after the checksum", lines => [.. lines, "{\"n\":5}"], false, "lines after the checksum" },
        { "nothing at all", _ => [], false, "empty" },
        { "not JSON", lines => Replace(lines, 2, "{", "<"), true, ":3: not a line of a replay file" },
        { "another game's file", lines => Replace(lines, 0, "\"replay\":\"toytown\"", "\"replay\":\"other\""), true, ":1: not a replay file of this game" },
        { "another format", lines => Replace(lines, 0, "\"format\":1", "\"format\":2"), true, "replay format 2" },
        { "a frame left out", lines => Without(lines, 2), true, "where frame" },
        { "a key the engine does not know", lines => Replace(lines, 1, "\"keys\":[]", "\"keys\":[\"Banana\"]"), true, "is not a key name" },
        { "a negative time step", lines => Replace(lines, 1, "\"dt\":0.016666668", "\"dt\":-1"), true, "'dt' must be a finite number of zero or more" },
        { "a screen no window has", lines => Replace(lines, 1, "[1280,720]", "[0,720]"), true, "is not one a window can have" },
        { "a field nobody reads", lines => Replace(lines, 1, "{\"f\":1,", "{\"f\":1,\"teleport\":1,"), true, "unknown field 'teleport'" },
        { "an end that miscounts", lines => Replace(lines, lines.Count - 2, "\"end\":", "\"end\":1"), true, "the end line counts" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsRefusedWithWhatIsWrong(string damage, Func<List<string>, List<string>> change, bool refit, string expected)
    {
        var path = GoodFile();
        var lines = change(File.ReadAllLines(path).ToList());
        if (refit)
        {
            lines = Refit(lines);
        }

        File.WriteAllText(path, lines.Count == 0 ? string.Empty : string.Join("\n", lines) + "\n");
        var refusal = Assert.Throws<ReplayFormatException>(() => ReplayFile.Open(path));
        Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
        Assert.Contains(path, refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal.Message);
        _ = damage;
    }

    [Fact]
    public void TheGoodFileItselfOpens()
    {
        var file = ReplayFile.Open(GoodFile());
        Assert.Equal(40, file.End.Frames);
        Assert.Equal(40, file.Play().Count());
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        var path = Path.Combine(_folder, "nowhere.jsonl");
        Assert.Contains("no such replay file", Assert.Throws<ReplayFormatException>(() => ReplayFile.Open(path)).Message, StringComparison.Ordinal);
    }

    /// <summary>Forty frames with a tap on frame 2 and a quiet run after it.</summary>
    private string GoodFile()
    {
        var path = Path.Combine(_folder, "good.jsonl");
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, LogToStandardError = false, LogFileName = null });
        new ScriptedInput(host.Engine).Tap(new System.Numerics.Vector2(10, 20), frame: 2, holdFrames: 1);
        using var writer = new ReplayWriter(path, new ReplayHeader("b", "c", 1, new Dictionary<string, int> { ["Level"] = 2 }, new Dictionary<string, string>()));
        var recorder = new ReplayRecorder(host.Engine, writer);
        host.RunFrames(40);
        recorder.Detach();
        writer.Finish(new ReplayEnd(40, "timeout", [], new Dictionary<string, int>()));
        return path;
    }

    private static List<string> Replace(List<string> lines, int index, string from, string to)
    {
        Assert.Contains(from, lines[index], StringComparison.Ordinal);
        lines[index] = lines[index].Replace(from, to, StringComparison.Ordinal);
        return lines;
    }

    private static List<string> Without(List<string> lines, int index)
    {
        lines.RemoveAt(index);
        return lines;
    }

    /// <summary>Makes the checksum fit the changed lines, as a careful forger would: what is left is the line check.</summary>
    private static List<string> Refit(List<string> lines)
    {
        var body = lines[..^1];
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(string.Concat(body.Select(l => l + "\n")))));
        return [.. body, $"{{\"sha256\":\"{digest}\"}}"];
    }
}
