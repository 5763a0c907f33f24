using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// What the window host does to the game outside its frames, by name: the application pause and resume
/// reports, and the pause card's sound setting. A recording keeps the names, and a replay does the same again.
/// </summary>
internal static class HostEvents
{
    public const string Pause = "app-pause";

    public const string Resume = "app-resume";

    /// <summary>The pause card opened: a store without a sound setting gets "on".</summary>
    public const string SoundDefault = "sound-default";

    /// <summary>The pause card's sound switch (or M on it).</summary>
    public const string SoundToggle = "sound-toggle";

    public static void Apply(Engine engine, string name)
    {
        switch (name)
        {
            case Pause:
                engine.ReportApplicationPause(true);
                break;
            case Resume:
                engine.ReportApplicationPause(false);
                break;
            case SoundDefault:
                SoundSetting.StoreDefault(engine);
                break;
            case SoundToggle:
                SoundSetting.Toggle(engine);
                break;
            default:
                throw new InvalidOperationException($"Unknown host event '{name}' in the replay.");
        }
    }
}
