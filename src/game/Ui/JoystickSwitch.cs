using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Shows the HUD's joystick exactly while the joystick setting is on (1); the setting may change at any time.</summary>
public sealed class JoystickSwitch : Behaviour
{
    public Joystick joystick = null!;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var on = SaveData.Instance.GetSettingState(PrefKeys.Setting.Joystick) == 1;
        if (Component.Alive(joystick) && joystick.GameObject.ActiveSelf != on)
        {
            joystick.GameObject.SetActive(on);
        }
    }
}
