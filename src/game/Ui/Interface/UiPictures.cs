/*
 * Holds the relative paths of the interface's pictures, some fixed and some built from a HUD
 * colour name. The fixed ones are created once with the class, while MoneyBackground and
 * ButtonBackground make a new Picture at each call, after Known has checked the colour against
 * Colours. LevelButtonLook picks from Colours by layout index, so the order of that list decides
 * which layout wears which colour.
 */
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The interface's pictures in the content folder, drawn by tools/make-ui-pictures.py.</summary>
public static class UiPictures
{
    public static readonly Picture Coin = new("ui/icon_coin.png");
    public static readonly Picture Person = new("ui/icon_person.png");
    public static readonly Picture Speed = new("ui/icon_speed.png");
    public static readonly Picture Building = new("ui/icon_building.png");
    public static readonly Picture Car = new("ui/icon_car.png");
    public static readonly Picture Gear = new("ui/icon_gear.png");
    public static readonly Picture Skate = new("ui/icon_skate.png");
    public static readonly Picture Axe = new("ui/icon_axe.png");
    public static readonly Picture Loader = new("ui/icon_loader.png");
    public static readonly Picture SoundOn = new("ui/icon_sound_on.png");
    public static readonly Picture SoundOff = new("ui/icon_sound_off.png");
    public static readonly Picture ProgressFill = new("ui/progress_fill.png");
    public static readonly Picture LevelBanner = new("ui/banner_level.png");
    public static readonly Picture WinBanner = new("ui/banner_win.png");
    public static readonly Picture LoseBanner = new("ui/banner_lose.png");
    public static readonly Picture ContinueButton = new("ui/button_continue.png");
    public static readonly Picture TryAgainButton = new("ui/button_try_again.png");
    public static readonly Picture BackButton = new("ui/button_back.png");
    public static readonly Picture JoystickBase = new("ui/joystick_base.png");
    public static readonly Picture JoystickHandle = new("ui/joystick_handle.png");

    /// <summary>The five colours of the HUD, one per city layout.</summary>
    public static IReadOnlyList<string> Colours { get; } = ["blue", "red", "orange", "green", "purple"];

    public static Picture MoneyBackground(string colour) => new($"ui/hud_money_bg_{Known(colour)}.png");

    /// <summary>
    /// "red" gives ui/hud_button_bg_red.png; a name outside Colours throws before a path is made.
    /// </summary>
    public static Picture ButtonBackground(string colour) => new($"ui/hud_button_bg_{Known(colour)}.png");

    /// <summary>Every picture the interface names, for checks that the content folder holds them all.</summary>
    public static IEnumerable<Picture> All()
    {
        // Kept by hand: a new picture field must be added here too, or checks built on this method
        // will miss it.
        Picture[] fixedOnes = [Coin, Person, Speed, Building, Car, Gear, Skate, Axe, Loader, SoundOn, SoundOff, ProgressFill, LevelBanner, WinBanner, LoseBanner, ContinueButton, TryAgainButton, BackButton, JoystickBase, JoystickHandle];
        // The coloured pictures follow from Colours, so a sixth colour would be covered without a
        // change here. Now 20 fixed, 5 money and 5 button pictures make 30.
        return fixedOnes.Concat(Colours.Select(MoneyBackground)).Concat(Colours.Select(ButtonBackground));
    }

    /// <summary>
    /// Returns the name unchanged if Colours holds it. The comparison is exact, so "Blue" throws
    /// just as an unknown name does.
    /// </summary>
    private static string Known(string colour) =>
        Colours.Contains(colour) ? colour : throw new ArgumentException($"The HUD has no pictures in '{colour}'; its colours are {string.Join(", ", Colours)}.", nameof(colour));
}
