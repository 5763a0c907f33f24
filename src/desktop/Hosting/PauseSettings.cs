using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The game's settings on the pause card. "Level select" turns the level loader's selector on for this run: the
/// HUD shows its button to the selector, and the next start goes there (the --level-select option starts with
/// it on). "Joystick" is the saved joystick setting, which shows the on-screen stick on the HUD.
/// </summary>
internal static class PauseSettings
{
    public static IReadOnlyList<PauseToggle> For(Engine engine) =>
    [
        new PauseToggle(
            "Level select",
            () => LevelLoader.Instance?.manualLoad ?? false,
            on =>
            {
                if (LevelLoader.Instance is { } loader)
                {
                    loader.manualLoad = on;
                }
            },
            () => LevelLoader.Instance is not null),
        new PauseToggle(
            "Joystick",
            () => SettingSwitch.IsOn(engine, PrefKeys.Setting.Joystick),
            on => SettingSwitch.Set(engine, PrefKeys.Setting.Joystick, on)),
    ];
}
