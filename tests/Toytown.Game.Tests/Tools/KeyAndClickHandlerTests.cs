/*
 * Tests when KeyHandler and ClickHandler run their listener lists. ScriptedInput schedules key and
 * pointer events for given frames, the host then runs those frames, and the listeners write to a
 * log that is compared in order. Events are placed relative to NextFrame, which has to be read
 * again once frames have run. The pointer tests play the same gesture over a 3D collider and over
 * a canvas widget and expect the same log from both.
 */
using System.Numerics;
using Toytown.Game.Tests.Support;
using Toytown.Platform;

namespace Toytown.Game.Tests.Tools;

/// <summary>When the key and pointer handlers run their lists, on colliders and on widgets alike.</summary>
public sealed class KeyAndClickHandlerTests
{
    /// <summary>
    /// A window point clear of the test widget. One test checks that it lies more than 300 from the
    /// widget's middle.
    /// </summary>
    private static readonly Vector2 Away = new(1200, 20);

    [Fact]
    public void A_key_held_for_three_frames_runs_down_once_held_three_times_and_up_once_in_the_frame_after()
    {
        using var host = Scenes.Host();
        var input = new ScriptedInput(host.Engine);
        var log = new List<string>();
        var handler = new GameObject(host.Engine, "keys").AddComponent<KeyHandler>(k => k.key = Key.M);
        // Each entry is stamped with the input frame, so the expected list fixes the frame of each
        // call as well as the order.
        handler.onKeyDown.AddListener(() => log.Add($"{host.Engine.Input.Frame} down"));
        handler.onKey.AddListener(() => log.Add($"{host.Engine.Input.Frame} held"));
        handler.onKeyUp.AddListener(() => log.Add($"{host.Engine.Input.Frame} up"));

        var first = input.NextFrame;
        // M is down on frames first to first + 2, so the release falls on first + 3. N follows at
        // first + 5, within the eight frames run, and must leave no entry.
        input.PressKey(Key.M, first, holdFrames: 3);
        input.PressKey(Key.N, first + 5);
        host.RunFrames(8);

        Assert.Equal([$"{first} down", $"{first} held", $"{first + 1} held", $"{first + 2} held", $"{first + 3} up"], log);
    }

    [Fact]
    public void A_disabled_key_handler_runs_nothing_until_enabled_again()
    {
        using var host = Scenes.Host();
        var input = new ScriptedInput(host.Engine);
        var downs = 0;
        var handler = new GameObject(host.Engine, "keys").AddComponent<KeyHandler>(k => k.key = Key.Space);
        handler.onKeyDown.AddListener(() => downs++);
        handler.Enabled = false;

        input.PressKey(Key.Space, input.NextFrame);
        // Two frames take in both the press and the release, so no key is still down when the
        // handler is enabled and the later count of one belongs to the second press.
        host.RunFrames(2);
        Assert.Equal(0, downs);

        handler.Enabled = true;
        input.PressKey(Key.Space, input.NextFrame);
        host.RunFrames(2);
        Assert.Equal(1, downs);
    }

    [Fact]
    public void On_a_collider_the_lists_run_as_the_pointer_reports_arrive()
    {
        using var host = Scenes.Host();
        var input = new ScriptedInput(host.Engine);
        var camera = new GameObject(host.Engine, "camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        var house = new GameObject(host.Engine, "house");
        house.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 2));
        var log = Record(house.AddComponent<ClickHandler>());

        // The camera looks at the house through the middle of the window.
        var middle = new Vector2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f);
        var corner = new Vector2(10, 10);
        var frame = input.NextFrame;
        // Frame by frame this gives enter and over; down and over; drag and over; up, upAsButton
        // and over; then exit. There is no drag on the frame of the press or of the release.
        input.MoveTo(middle, frame).Press(middle, frame + 1).Release(middle, frame + 3).MoveTo(corner, frame + 4);
        host.RunFrames(5);

        Assert.Equal(["enter", "over", "down", "over", "drag", "over", "up", "upAsButton", "over", "exit"], log);
    }

    [Fact]
    public void On_a_widget_the_lists_run_in_the_same_order_as_on_a_collider()
    {
        using var host = Scenes.Host();
        var input = new ScriptedInput(host.Engine);
        var (button, over, log) = WidgetWithHandler(host.Engine);

        var frame = input.NextFrame;
        input.MoveTo(over, frame).Press(over, frame + 1).Release(over, frame + 3).MoveTo(Away, frame + 4);
        host.RunFrames(5);

        Assert.Equal(["enter", "over", "down", "over", "drag", "over", "up", "upAsButton", "over", "exit"], log);
        Assert.True(button.IsAlive);
        Assert.True(Vector2.Distance(over, Away) > 300);
    }

    [Fact]
    public void On_a_widget_a_release_elsewhere_is_no_click_and_a_disabled_handler_hears_nothing()
    {
        using var host = Scenes.Host();
        var input = new ScriptedInput(host.Engine);
        var (handler, over, log) = WidgetWithHandler(host.Engine);

        var frame = input.NextFrame;
        // The first frame gives enter, down and over. On the second the pointer is already away,
        // so exit comes first; up still goes to the widget that was pressed, but upAsButton does
        // not follow.
        input.Press(over, frame).Release(Away, frame + 1);
        host.RunFrames(2);
        Assert.Equal(["enter", "down", "over", "exit", "up"], log);

        // Cleared so that what the first gesture logged cannot hide or fake a call made while the
        // handler is off.
        log.Clear();
        handler.Enabled = false;
        input.Tap(over, input.NextFrame);
        host.RunFrames(3);
        Assert.Empty(log);
    }

    /// <summary>A button-sized picture in the lower left of a canvas, with a handler; the window point over its middle.</summary>
    private static (ClickHandler Handler, Vector2 Over, List<string> Log) WidgetWithHandler(Engine engine)
    {
        var canvas = new GameObject(engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var widget = new GameObject(engine, "button", canvas.Transform).AddComponent<Image>();
        // Both anchors sit at the canvas corner, so the size is a plain 200 by 200 and the
        // position is counted from that corner instead of stretching with the canvas.
        widget.AnchorMin = widget.AnchorMax = Vector2.Zero;
        widget.SizeDelta = new Vector2(200, 200);
        widget.AnchoredPosition = new Vector2(300, 300);
        var handler = widget.GameObject.AddComponent<ClickHandler>();
        // The point comes from the widget's own screen rectangle, so the tests need not know how
        // the canvas maps to the window.
        return (handler, widget.ScreenRect.Center, Record(handler));
    }

    /// <summary>
    /// Attaches one listener to each of the seven lists. The order of these lines has no effect on
    /// the log: upAsButton is attached first but is logged after up.
    /// </summary>
    private static List<string> Record(ClickHandler handler)
    {
        var log = new List<string>();
        handler.onMouseUpAsButton.AddListener(() => log.Add("upAsButton"));
        handler.onMouseDown.AddListener(() => log.Add("down"));
        handler.onMouseUp.AddListener(() => log.Add("up"));
        handler.onMouseEnter.AddListener(() => log.Add("enter"));
        handler.onMouseOver.AddListener(() => log.Add("over"));
        handler.onMouseDrag.AddListener(() => log.Add("drag"));
        handler.onMouseExit.AddListener(() => log.Add("exit"));
        return log;
    }
}
