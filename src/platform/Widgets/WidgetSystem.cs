using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The screen-space widget trees: their layout for the host to draw (<see cref="BuildDrawList"/>),
/// hit tests, and the pointer reports to widgets and, when no widget takes the pointer, to colliders.
/// </summary>
public sealed class WidgetSystem
{
    /// <summary>
    /// Widgets on the screen the lists are made room for at once: a round's HUD with both coin bursts in the air
    /// stays below it, so the lists do not grow, a new most at a time, in the middle of a round.
    /// </summary>
    private const int RoomForWidgets = 256;

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _rootCanvases = [];
    private readonly List<WidgetDrawItem> _entries = new(RoomForWidgets);
    private readonly List<WidgetDrawItem> _drawList = new(RoomForWidgets);
    private readonly WidgetPointerDispatcher _widgetPointer;
    private readonly ColliderPointerDispatcher _colliderPointer;

    internal WidgetSystem(Engine engine)
    {
        _engine = engine;
        _widgetPointer = new WidgetPointerDispatcher(engine);
        _colliderPointer = new ColliderPointerDispatcher(engine)
        {
            Picker = point => engine.Physics.ScreenRaycast(point, out var hit) ? hit.Collider.GameObject : null,
        };
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public ListView<Canvas> Canvases => new(_canvases);

    /// <summary>The widget whose pointer reports are currently in progress from a press, or null.</summary>
    public GameObject? PressedObject => _widgetPointer.PressedObject;

    /// <summary>The collider object the pointer hovers over (when no widget covers it), or null.</summary>
    public GameObject? HoveredCollider => _colliderPointer.Hovered;

    internal Engine Engine => _engine;

    /// <summary>
    /// Finds the object whose collider lies under a window point: by default the physics ray from the
    /// main camera. Tests replace it; null leaves colliders without pointer reports.
    /// </summary>
    internal Func<Vector2, GameObject?>? ColliderPicker
    {
        get => _colliderPointer.Picker;
        set => _colliderPointer.Picker = value;
    }

    /// <summary>
    /// Lays out every active canvas and returns what to draw, back to front: canvases by sort order,
    /// and inside each the widgets depth first in sibling order. Valid until the next call.
    /// </summary>
    public IReadOnlyList<WidgetDrawItem> BuildDrawList()
    {
        Collect();
        _drawList.Clear();
        foreach (var entry in _entries)
        {
            if (entry.Widget.Draws)
            {
                _drawList.Add(entry);
            }
        }

        return _drawList;
    }

    /// <summary>The topmost enabled widget that catches the pointer at a window point, or null.</summary>
    public Widget? Raycast(Vector2 screenPoint)
    {
        Collect();
        return TopmostAt(screenPoint);
    }

    internal static WidgetFrame? FrameOf(Transform transform)
    {
        var canvas = transform.GameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            return WidgetFrame.ForCanvas(canvas);
        }

        if (transform.Parent is null || FrameOf(transform.Parent) is not { } parent)
        {
            return null;
        }

        return transform.GameObject.GetComponent<Widget>() is { } widget ? widget.Place(parent) : parent;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Delivers this frame's pointer reports.</summary>
    internal void ProcessPointer()
    {
        var input = _engine.Input;
        Collect();
        var hit = TopmostAt(input.PointerPosition);
        input.PointerOverWidget = hit is not null;
        _widgetPointer.Process(input, hit?.GameObject);
        _colliderPointer.Process(input, blockedByWidget: hit is not null);
    }

    private Widget? TopmostAt(Vector2 screenPoint)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Widget.RaycastTarget && entry.Frame.Contains(screenPoint))
            {
                return entry.Widget;
            }
        }

        return null;
    }

    private void Collect()
    {
        _entries.Clear();
        var roots = _rootCanvases;
        roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && canvas.IsRoot)
            {
                roots.Add(canvas);
            }
        }

        roots.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var canvas in roots)
        {
            Visit(canvas.Transform, WidgetFrame.ForCanvas(canvas), canvas, isCanvasObject: true);
        }
    }

    private void Visit(Transform transform, WidgetFrame frame, Canvas canvas, bool isCanvasObject)
    {
        var gameObject = transform.GameObject;
        if (!gameObject.ActiveInHierarchy || !gameObject.IsAlive)
        {
            return;
        }

        var childFrame = frame;
        var first = true;

        // The tree is walked every frame: the lists are read in place, nothing is copied.
        var components = gameObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is not Widget widget || !widget.IsAlive)
            {
                continue;
            }

            var placed = widget.Place(frame);
            if (first && !isCanvasObject)
            {
                childFrame = placed;
            }

            first = false;
            if (widget.IsActiveAndEnabled)
            {
                var scale = placed.Scale;
                _entries.Add(new WidgetDrawItem(widget, canvas, placed.ScreenRect, placed.ScreenPivot, placed.Rotation, MathF.Min(scale.X, scale.Y), widget.DrawColor) { Frame = placed });
            }
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], childFrame, canvas, isCanvasObject: false);
        }
    }
}
