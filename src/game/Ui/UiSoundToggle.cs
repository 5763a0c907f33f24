using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The sound switch: its icon shows whether the game is heard, and a click stores the other setting and applies
/// it at once. Made on a store that has never held a sound setting, it stores "on", so a new player hears the game.
/// </summary>
public class UiSoundToggle : Behaviour
{
    public Image icon = null!;
    public Picture? soundOn;
    public Picture? soundOff;

    private bool? _shown;

    /// <summary>Switches sound off when it is heard, on when it is not.</summary>
    public void Toggle() => SoundSetting.Toggle(Engine);

    protected override void Awake() => SoundSetting.StoreDefault(Engine);

    // The pause card and the M key switch it too, so the icon follows the setting rather than the clicks.
    protected override void Update()
    {
        var on = SoundSetting.IsOn(Engine);
        if (_shown != on)
        {
            _shown = on;
            icon.Picture = on ? soundOn : soundOff;
        }
    }
}
