using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The game's sound table: the names the scene's event lists play, the clip files in the content folder's
/// sounds folder (made by tools/make-sounds.py) and each entry's volume, pitch and looping.
/// </summary>
public static class GameSounds
{
    /// <summary>Folder of the sound files inside the content folder.</summary>
    public const string Folder = "sounds";

    public const string Tap = "tap";
    public const string Kidnap = "kidnap";
    public const string CarDoor = "car_door";
    public const string CarEngine = "car_engine";
    public const string BicycleBell = "bicycle_bell";
    public const string BuildingHit = "building_hit";
    public const string BuildingFall = "building_fall";
    public const string Coins = "coins";
    public const string Purchase = "purchase";
    public const string Boost = "boost";
    public const string Win = "win";

    /// <summary>The ambient loop: not in the table, it plays on a source of its own in the ambience group.</summary>
    public const string Ambient = "ambient";

    /// <summary>Volume of the ambient loop's source.</summary>
    public const float AmbientVolume = 0.7f;

    /// <summary>Seconds a stolen car's engine runs before its one-second fade.</summary>
    public const float CarEngineSeconds = 2.5f;

    /// <summary>The table's entries in order: name, volume, pitch, loop. Every clip file is named after its entry.</summary>
    private static readonly (string Name, float Volume, float Pitch, bool Loop)[] Entries =
    [
        (Tap, 1f, 1f, false),
        (Kidnap, 0.9f, 1f, false),
        (CarDoor, 0.9f, 1f, false),
        (CarEngine, 0.8f, 1f, true),
        (BicycleBell, 0.8f, 1f, false),
        (BuildingHit, 0.85f, 1f, false),
        (BuildingFall, 0.9f, 1f, false),
        (Coins, 0.7f, 1f, false),
        (Purchase, 0.9f, 1f, false),
        (Boost, 0.9f, 1f, false),
        (Win, 1f, 1f, false),
    ];

    /// <summary>Every name of the table, in table order.</summary>
    public static IReadOnlyList<string> Names { get; } = [.. Entries.Select(e => e.Name)];

    /// <summary>Every clip file the game plays: the table's and the ambient loop.</summary>
    public static IReadOnlyList<string> ClipNames { get; } = [.. Names, Ambient];

    /// <summary>Reads every clip from the content folder's sounds folder; a missing or damaged file stops with its path.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Load(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        var folder = Path.Combine(contentRoot, Folder);
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in ClipNames)
        {
            var file = Path.Combine(folder, name + ".wav");
            if (!File.Exists(file))
            {
                throw new FileNotFoundException($"{file}: the sound '{name}' is missing from the content folder.", file);
            }

            try
            {
                clips[name] = AudioClip.FromWav(file);
            }
            catch (InvalidDataException exception)
            {
                // The reader's message starts with the file's path already.
                throw new IOException(exception.Message, exception);
            }
        }

        return clips;
    }

    /// <summary>The sound table with the clips filled in from <paramref name="clips"/>.</summary>
    public static Sounds[] Table(IReadOnlyDictionary<string, AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        return [.. Entries.Select(e => new Sounds
        {
            name = e.Name,
            Clip = clips.TryGetValue(e.Name, out var clip) ? clip : throw new KeyNotFoundException($"No clip for the sound '{e.Name}'."),
            Volume = e.Volume,
            Pitch = e.Pitch,
            loop = e.Loop,
        })];
    }
}
