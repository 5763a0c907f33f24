using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The on-screen joystick of the HUD, in the bottom left corner clear of the upgrade buttons. It shows only
/// while the joystick setting is on, and settles under the HUD's other widgets (above the start panel's tap
/// surface) a moment after it first shows.
/// </summary>
internal static class JoystickLayout
{
    public const string Name = "Joystick";

    /// <summary>Where the stick settles among the HUD's children: right after the tap surface at 0.</summary>
    public const int SiblingPlace = 1;

    /// <summary>Side of the stick's square in reference pixels.</summary>
    public const float Size = 320;

    public static Joystick Build(Transform hud)
    {
        var stick = new GameObject(hud.GameObject.Engine, Name, hud).AddComponent<Joystick>(j =>
        {
            j.AnchorMin = Vector2.Zero;
            j.AnchorMax = Vector2.Zero;
            j.Pivot = Vector2.Zero;
            j.SizeDelta = new Vector2(Size, Size);
            j.Color = Color.White;
            j.BackgroundPicture = UiPictures.JoystickBase;
            j.HandlePicture = UiPictures.JoystickHandle;
            j.HandleColor = Color.White;
            j.HandleSize = 150 / Size;
            j.HandleRange = 0.6f;
            j.DeadZone = 0.1f;
        });

        stick.AnchoredPosition = new Vector2(56, 56);

        // Built after the rest of the HUD, so it would draw over it; once the HUD is up it moves under the HUD's
        // widgets, but stays over the start panel's tap surface, which comes to rest first among them.
        stick.GameObject.AddComponent<UpdateSiblingIndex>(u => u.id = SiblingPlace);
        stick.GameObject.SetActive(false);
        hud.GameObject.AddComponent<JoystickSwitch>(s => s.joystick = stick);
        return stick;
    }
}
