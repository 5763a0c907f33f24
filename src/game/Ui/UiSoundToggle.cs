using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The sound switch: its icon shows whether the game is heard, and a click stores the other setting and applies
/// it at once. First active on a store that has never held a sound setting, it stores "on" and applies it, so a
/// new player hears the game.
/// </summary>
public class UiSoundToggle : Behaviour
{
    public Image icon = null!;
    public Picture? soundOn;
    public Picture? soundOff;

    private bool? _shown;

    /// <summary>Switches sound off when it is heard, on when it is not.</summary>
    public void Toggle() => SoundSetting.Toggle(Engine);

    // Not at creation: the level's saved-data manager may not have been made yet, and asking for it then would
    // make a second one that removes the first one's object.
    protected override void Start() => SoundSetting.StoreDefault(Engine);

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
