using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Short ways to make the interface's widgets: containers, pictures, rounded shapes, texts and buttons.</summary>
internal static class WidgetKit
{
    /// <summary>An invisible full-size container, e.g. a panel.</summary>
    public static Widget FullScreen(Transform parent, string name)
    {
        var widget = new GameObject(parent.GameObject.Engine, name, parent).AddComponent<Widget>();
        widget.Stretch();
        return widget;
    }

    /// <summary>A full-size veil in plain colour; with <paramref name="catchesPointer"/> it keeps presses from what lies below.</summary>
    public static Image Veil(Transform parent, string name, Color colour, bool catchesPointer)
    {
        var image = new GameObject(parent.GameObject.Engine, name, parent).AddComponent<Image>();
        image.Stretch();
        image.Color = colour;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Widget Group(Transform parent, string name, Spot spot) => Place(Add<Widget>(parent, name), spot);

    public static Image Picture(Transform parent, string name, Picture picture, Spot spot)
    {
        var image = Place(Add<Image>(parent, name), spot);
        image.Picture = picture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture that keeps its proportions inside its square, for icons.</summary>
    public static Image Icon(Transform parent, string name, Picture picture, Spot spot)
    {
        var image = Picture(parent, name, picture, spot);
        image.PreserveAspect = true;
        return image;
    }

    public static Image Rounded(Transform parent, string name, Color colour, float radius, Spot spot)
    {
        var image = Place(Add<Image>(parent, name), spot);
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded card with a soft shadow a little below it; the card itself is returned.</summary>
    public static Image Card(Transform parent, string name, Color colour, float radius, Spot spot)
    {
        var shadowSpot = spot with { Position = spot.Position + new Vector2(0, -10), Size = spot.Size + new Vector2(8, 8) };
        Rounded(parent, name + "Shadow", UiPalette.CardShadow, radius + 4, shadowSpot);
        return Rounded(parent, name, colour, radius, spot);
    }

    public static Label Text(Transform parent, string name, string text, float fontSize, Color colour, Spot spot, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Place(Add<Label>(parent, name), spot);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        label.Bold = true;
        return label;
    }

    /// <summary>White bold text with a dark rim, readable over the city and over coloured plates.</summary>
    public static Label Headline(Transform parent, string name, string text, float fontSize, Spot spot, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Text(parent, name, text, fontSize, Color.White, spot, alignment);
        label.Outline = true;
        label.OutlineColor = UiPalette.Ink;
        label.OutlineWidth = MathF.Max(2.5f, fontSize / 18f);
        return label;
    }

    /// <summary>A pressable picture that dips a little while held.</summary>
    public static Button PictureButton(Transform parent, string name, Picture picture, Spot spot)
    {
        var image = Picture(parent, name, picture, spot);
        image.RaycastTarget = true;
        return Pressable(image);
    }

    /// <summary>A round dark button with an icon on it, like the HUD's corner buttons.</summary>
    public static Button RoundButton(Transform parent, string name, Picture icon, Spot spot, out Image iconImage)
    {
        var plate = Rounded(parent, name, UiPalette.RoundButton, 36, spot);
        plate.RaycastTarget = true;
        iconImage = Icon(plate.Transform, name + "Icon", icon, Spot.Centre(0, 0, spot.Size.X * 0.7f, spot.Size.Y * 0.7f));
        var button = plate.GameObject.AddComponent<Button>(b => b.PressedScale = 0.92f);
        button.OnPress.AddListener(SoundCue.OneShot(plate.GameObject.Engine, GameSounds.Tap));
        return button;
    }

    /// <summary>Every pressable part of the interface taps as it goes down.</summary>
    private static Button Pressable(Widget widget)
    {
        var button = widget.GameObject.AddComponent<Button>(b => b.PressedScale = 0.93f);
        button.OnPress.AddListener(SoundCue.OneShot(widget.GameObject.Engine, GameSounds.Tap));
        return button;
    }

    private static T Add<T>(Transform parent, string name) where T : Widget, new() =>
        new GameObject(parent.GameObject.Engine, name, parent).AddComponent<T>();

    private static T Place<T>(T widget, Spot spot) where T : Widget
    {
        widget.AnchorMin = spot.Anchor;
        widget.AnchorMax = spot.Anchor;
        widget.Pivot = spot.Pivot;
        widget.AnchoredPosition = spot.Position;
        widget.SizeDelta = spot.Size;
        return widget;
    }
}
