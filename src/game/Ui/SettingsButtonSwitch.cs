using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Keeps the HUD's settings button (the way to the level selector) shown exactly while the level loader's
/// <c>manualLoad</c> is set, also when a host turns it on or off during a round. Without a loader the button
/// stays as it was authored.
/// </summary>
public sealed class SettingsButtonSwitch : Behaviour
{
    public UiPanel_Hud hud = null!;

    protected override void Update()
    {
        if (LevelLoader.Instance is not { } loader || !Component.Alive(hud) || !Component.Alive(hud.settingsBtn))
        {
            return;
        }

        var button = hud.settingsBtn.GameObject;
        if (button.ActiveSelf != loader.manualLoad)
        {
            button.SetActive(loader.manualLoad);
        }
    }
}
