/*
 * Checks which widget the pointer hits and in what order widgets are drawn, two answers that must
 * agree on what is on top. The tests build small overlapping trees, then ask for a raycast or a
 * draw list directly, with no frame run, so changes to order, activity or sorting must show at
 * once. The draw list runs from bottom to top, so the last item covering a point is the one seen
 * there.
 */
using System.Numerics;

namespace Toytown.Platform.Tests.Widgets;

public sealed class WidgetHitOrderTests
{
    // Reference (960, 540) is the window centre at 1920×1080.
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Blocker
    {
        None,
        Inactive,
        RaycastTargetOff,
        Disabled,
        InactiveParent,
    }

    [Fact]
    public void LaterSiblingIsOnTopUntilMovedFirst()
    {
        using var f = new WidgetFixture();
        var back = f.Add<Image>("back", Centre, new Vector2(300, 300));
        var front = f.Add<Image>("front", Centre, new Vector2(100, 100));

        Assert.Same(front, f.Engine.Widgets.Raycast(Centre));
        // 120 to the right is past the front image's half width of 50 but within the back one's
        // 150.
        Assert.Same(back, f.Engine.Widgets.Raycast(Centre + new Vector2(120, 0)));

        front.Transform.SetAsFirstSibling();
        Assert.Same(back, f.Engine.Widgets.Raycast(Centre));
        // Moving to first sibling puts it at the bottom, so it is drawn first.
        Assert.Equal(["front", "back"], f.Engine.Widgets.BuildDrawList().Select(i => i.Widget.Name));
    }

    [Fact]
    public void ChildOfAnEarlierSiblingIsBelowALaterSibling()
    {
        using var f = new WidgetFixture();
        var first = f.Add<Image>("first", Centre, new Vector2(300, 300));
        var child = new GameObject(f.Engine, "child", first.Transform).AddComponent<Image>();
        var second = f.Add<Image>("second", Centre, new Vector2(50, 50));

        Assert.Same(second, f.Engine.Widgets.Raycast(new Vector2(960, 540)));
        // 40 to the right is outside the second image, which reaches only 25. The child is hit
        // there at its default size, above its own parent.
        Assert.Same(child, f.Engine.Widgets.Raycast(new Vector2(1000, 540)));
        // Parents come before their children, and a whole subtree comes before the next sibling.
        Assert.Equal(["first", "child", "second"], f.Engine.Widgets.BuildDrawList().Select(i => i.Widget.Name));
    }

    [Theory]
    [InlineData(Blocker.None, "front")]
    [InlineData(Blocker.Inactive, "back")]
    [InlineData(Blocker.RaycastTargetOff, "back")]
    [InlineData(Blocker.Disabled, "back")]
    [InlineData(Blocker.InactiveParent, "back")]
    public void OnlyActiveEnabledRaycastTargetsCatchThePointer(Blocker blocker, string expected)
    {
        using var f = new WidgetFixture();
        f.Add<Image>("back", Centre, new Vector2(300, 300));
        var holder = new GameObject(f.Engine, "holder", f.CanvasObject.Transform);
        var front = f.Add<Image>("front", Centre, new Vector2(100, 100), holder.Transform);
        // The fixture sets these anchors only for widgets directly on the canvas. Under the holder
        // they must be set here, so that Centre is again measured from the bottom left.
        front.AnchorMin = front.AnchorMax = Vector2.Zero;
        switch (blocker)
        {
            case Blocker.Inactive:
                front.GameObject.SetActive(false);
                break;
            case Blocker.RaycastTargetOff:
                front.RaycastTarget = false;
                break;
            case Blocker.Disabled:
                front.Enabled = false;
                break;
            case Blocker.InactiveParent:
                holder.SetActive(false);
                break;
        }

        Assert.Equal(expected, f.Engine.Widgets.Raycast(Centre)?.Name);
        var drawn = f.Engine.Widgets.BuildDrawList().Select(i => i.Widget.Name).ToList();
        // Switching off the raycast target only lets the pointer through; the image is still
        // drawn. The other blockers remove it from drawing as well.
        Assert.Equal(blocker is Blocker.None or Blocker.RaycastTargetOff, drawn.Contains("front"));
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopWhateverItsCreationOrder()
    {
        using var f = new WidgetFixture();
        var low = f.Add<Image>("low", Centre, new Vector2(300, 300));
        // The canvas made first gets the higher order, so neither creation order nor tree order
        // can explain the hit.
        f.Canvas.SortOrder = 5;
        var overlayObject = new GameObject(f.Engine, "Overlay");
        overlayObject.AddComponent<Canvas>().SortOrder = 1;
        var high = new GameObject(f.Engine, "high", overlayObject.Transform).AddComponent<Image>();

        Assert.Same(low, f.Engine.Widgets.Raycast(Centre));
        f.Canvas.SortOrder = 0;
        Assert.Same(high, f.Engine.Widgets.Raycast(Centre));
        Assert.Equal(["low", "high"], f.Engine.Widgets.BuildDrawList().Select(i => i.Widget.Name));
    }

    [Fact]
    public void DrawListCarriesPlacementColourAndButtonTint()
    {
        using var f = new WidgetFixture(1280, 720);
        var image = f.Add<Image>("panel", Centre, new Vector2(300, 150));
        image.Color = new Color(1, 0.5f, 0.5f, 1);
        image.FillAmount = 0.25f;
        var label = new GameObject(f.Engine, "caption", image.Transform).AddComponent<Label>();
        label.Text = "Hello";
        // A button that is not interactable tints the image on its own object; it adds no draw
        // item itself, hence two items below.
        image.GameObject.AddComponent<Button>().Interactable = false;

        var items = f.Engine.Widgets.BuildDrawList();
        Assert.Equal(2, items.Count);
        var panel = items[0];
        Assert.Equal(1280f / 1920f, panel.Scale, 3);
        // The scale is 2/3, so (960, 540) lands on (640, 360) and the width of 300 becomes 200.
        Assert.Equal(new Vector2(640, 360), panel.ScreenPivot);
        Assert.Equal(200, panel.ScreenRect.Width, 2);
        // The item's rectangle stays whole; a fill of 0.25 is applied separately and leaves 50 of
        // the 200.
        Assert.Equal(50, image.FilledRect(panel.ScreenRect).Width, 2);
        // The tint multiplies the image's own colour: green 0.5 × 0.78 = 0.39, and alpha 1 × 0.5 =
        // 0.5.
        Assert.Equal(0.78f * 0.5f, panel.Color.G, 3);
        Assert.Equal(0.5f, panel.Color.A, 3);
        Assert.Same(label, items[1].Widget);
    }
}
