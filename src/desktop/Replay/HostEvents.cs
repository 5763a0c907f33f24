using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// What the window host does to the game outside its frames, by name: the application pause and resume
/// reports, and the pause card's sound setting and switches. A recording keeps the names, and a replay does the same again.
/// </summary>
internal static class HostEvents
{
    public const string Pause = "app-pause";

    public const string Resume = "app-resume";

    /// <summary>The pause card opened: a store without a sound setting gets "on".</summary>
    public const string SoundDefault = "sound-default";

    /// <summary>The pause card's sound switch (or M on it).</summary>
    public const string SoundToggle = "sound-toggle";

    private const string SettingPrefix = "setting:";

    /// <summary>A switch of the pause card's settings flipped, named after its label ("setting:Joystick").</summary>
    public static string Setting(string label) => SettingPrefix + label;

    public static void Apply(Engine engine, string name)
    {
        if (name.StartsWith(SettingPrefix, StringComparison.Ordinal))
        {
            var label = name[SettingPrefix.Length..];
            var toggle = PauseSettings.For(engine).FirstOrDefault(t => t.Label == label)
                ?? throw new InvalidOperationException($"Unknown pause card setting '{label}' in the replay.");
            toggle.Flip();
            return;
        }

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
