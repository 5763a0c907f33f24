/*
 * Copies the shipped layouts and sounds into a temp folder, then installs from that copy or
 * renames, duplicates, breaks or deletes files in it and checks the exception that results. xUnit
 * creates a new instance for each test, so the constructor gives every test a fresh copy and
 * Dispose removes it, and the damage never reaches the shipped content. Some tests go through
 * GameScenes.Install on a headless host, while others call GameContent directly.
 */
using Toytown.Platform;

namespace Toytown.Game.Tests.Runs;

/// <summary>The shipped content as the game finds and reads it, and the errors a damaged content folder gives.</summary>
public sealed class GameContentTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "toytown-content-" + Guid.NewGuid().ToString("N"));

    public GameContentTests()
    {
        var cities = Path.Combine(_root, GameContent.CitiesFolder);
        Directory.CreateDirectory(cities);
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.FindRoot(), GameContent.CitiesFolder), "*.city"))
        {
            File.Copy(file, Path.Combine(cities, Path.GetFileName(file)));
        }

        var sounds = Path.Combine(_root, GameSounds.Folder);
        Directory.CreateDirectory(sounds);
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.FindRoot(), GameSounds.Folder), "*.wav"))
        {
            File.Copy(file, Path.Combine(sounds, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// Runs after a failed test too; the hosts are local to the test methods and already disposed
    /// by then.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_shipped_content_installs_three_scenes_with_five_layouts_in_cycle_order()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        var layouts = GameScenes.Install(host.Engine, _root);
        // The comparison is by position, so swapping two layouts fails as surely as renaming one.
        Assert.Equal(["Grid Town", "River Town", "Ring Road", "Parkside", "Old Town"], layouts.Select(l => l.Name));
        Assert.Equal(3, host.Engine.Scenes.SceneCount);
    }

    [Fact]
    public void A_gameplay_scene_with_other_than_five_layouts_stops_with_the_count()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        // The first install only supplies valid layouts, so the count is the one thing wrong with
        // the list passed next.
        var four = GameScenes.Install(host.Engine, _root).Take(4).ToList();
        var error = Assert.Throws<InvalidOperationException>(() => GameScenes.Install(host.Engine, four));
        Assert.Contains("needs 5 city layouts", error.Message);
        Assert.Contains("given 4", error.Message);
    }

    [Fact]
    public void A_missing_or_doubled_layout_file_names_the_layout_and_the_folder()
    {
        var cities = Path.Combine(_root, GameContent.CitiesFolder);
        var third = Directory.GetFiles(cities, "3-*.city").Single();
        // The new name keeps the 3- prefix but loses the .city extension, which leaves no layout
        // file for index 3.
        File.Move(third, Path.Combine(cities, "3-renamed.txt"));
        var missing = Assert.Throws<FileNotFoundException>(() => GameContent.LayoutFiles(_root, GameScenes.LayoutCount));
        Assert.Contains("layout 3", missing.Message);
        Assert.Contains(cities, missing.Message);

        // Index 3 has no file at this point, so it takes two copies to make a double. Both cases
        // throw the same exception type, and only the message tells them apart.
        File.Copy(Directory.GetFiles(cities, "0-*.city").Single(), Path.Combine(cities, "3-copy.city"));
        File.Copy(Path.Combine(cities, "3-copy.city"), Path.Combine(cities, "3-again.city"));
        var doubled = Assert.Throws<FileNotFoundException>(() => GameContent.LayoutFiles(_root, GameScenes.LayoutCount));
        Assert.Contains("More than one layout file for layout 3", doubled.Message);
    }

    [Fact]
    public void A_damaged_layout_file_stops_the_install_with_file_line_and_column()
    {
        var file = Directory.GetFiles(Path.Combine(_root, GameContent.CitiesFolder), "2-*.city").Single();
        var lines = File.ReadAllLines(file).ToList();
        var at = lines.FindIndex(l => l.StartsWith("building ", StringComparison.Ordinal));
        // Makes the value negative, for example health=40 becomes health=-40, on the first
        // building line.
        lines[at] = lines[at].Replace("health=", "health=-", StringComparison.Ordinal);
        File.WriteAllLines(file, lines);

        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        var error = Assert.Throws<LayoutError>(() => GameScenes.Install(host.Engine, _root));
        Assert.Equal(file, error.File);
        Assert.Equal(at + 1, error.Line);
        Assert.StartsWith($"{file}:{at + 1}:", error.Message);
    }

    [Fact]
    public void A_missing_or_damaged_sound_file_stops_the_install_naming_the_file()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null });
        var coins = Path.Combine(_root, GameSounds.Folder, GameSounds.Coins + ".wav");
        // A twelve-byte RIFF/WAVE header with no chunks after it: recognisable as a wave file, but
        // without format or samples.
        File.WriteAllBytes(coins, [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8]);
        // Assert.Throws wants the exact type, so a FileNotFoundException would fail here although
        // it derives from IOException.
        var damaged = Assert.Throws<IOException>(() => GameScenes.Install(host.Engine, _root));
        Assert.StartsWith(coins + ":", damaged.Message);

        File.Delete(coins);
        var missing = Assert.Throws<FileNotFoundException>(() => GameScenes.Install(host.Engine, _root));
        Assert.Contains(coins, missing.Message);
        Assert.Contains("'coins'", missing.Message);
    }

    [Fact]
    public void An_explicit_content_folder_without_layouts_is_refused()
    {
        // The folder exists and its parent holds full content, so the refusal shows that the
        // search doesn't fall back to the folder above.
        var empty = Path.Combine(_root, "empty");
        Directory.CreateDirectory(empty);
        var error = Assert.Throws<DirectoryNotFoundException>(() => GameContent.FindRoot(empty));
        Assert.Contains(empty, error.Message);
    }
}
