using System.Globalization;
using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// Zooms the camera onto a person for a picture, through the input as a player would: the wheel turned at the
/// person nearest the middle of the screen whom nothing hides (following them as they walk, and choosing
/// again should they be carried off, walk behind a block or a tree or near the edge) until the close view has settled
/// with them in it, then, once the picture is taken, Home back to the framing.
/// </summary>
internal sealed class ZoomShot : IInputSource
{
    /// <summary>Engine steps the close view holds still before it counts as settled.</summary>
    public const int SettleSteps = 20;

    private readonly Engine _engine;
    private People? _person;
    private int _settled;
    private bool _pressHome;

    public ZoomShot(Engine engine) => _engine = engine;

    /// <summary>True while the wheel is being turned or the view settles.</summary>
    public bool Zooming { get; private set; }

    /// <summary>The camera is back at the whole-city framing.</summary>
    public bool Framed => LiveZoom() is not { } zoom || zoom.Zoom < 1e-3f;

    /// <summary>The close view has held still for <see cref="SettleSteps"/> steps with a person in it.</summary>
    public bool Settled => Zooming && _settled >= SettleSteps;

    /// <summary>Starts the zoom; the input source must be attached to the engine.</summary>
    public void Begin()
    {
        Zooming = true;
        _settled = 0;
        _person = null;
    }

    /// <summary>Ends the zoom with Home; returns where the person stood on screen (feet, top of the head) at the picture.</summary>
    public (Vector2 Feet, Vector2 Head)? Finish()
    {
        var measured = _person is { } person && Component.Alive(person) ? Measure(person) : null;
        Zooming = false;
        _pressHome = true;
        return measured;
    }

    /// <summary>A line for the log: where the person stands in the picture and how tall.</summary>
    public static string Describe((Vector2 Feet, Vector2 Head)? measured) => measured is { } m
        ? string.Create(CultureInfo.InvariantCulture, $"person at {m.Feet.X:0},{m.Feet.Y:0} to {m.Head.X:0},{m.Head.Y:0}, {m.Feet.Y - m.Head.Y:0.0} px tall")
        : "no person in view";

    /// <summary>Looks at the zoom after an engine step.</summary>
    public void Watch()
    {
        if (!Zooming)
        {
            return;
        }

        var zoom = LiveZoom();
        if (zoom is not null && zoom.Zoom >= 0.999f && MathF.Abs(zoom.Distance - zoom.TargetDistance) < 1e-3f && Walking(_person)
            && _engine.Render.MainCamera is { } camera && InSight(camera, _person!) && WellInside(camera, _person!))
        {
            _settled++;
        }
        else
        {
            _settled = 0;
        }
    }

    void IInputSource.Fill(InputFrame feed, int frame)
    {
        if (_pressHome)
        {
            feed.KeysPressed.Add(Key.Home);
            _pressHome = false;
            return;
        }

        if (!Zooming || _engine.Render.MainCamera is not { } camera)
        {
            return;
        }

        if (!Walking(_person) || !InSight(camera, _person!) || !WellInside(camera, _person!))
        {
            _person = Nearest(camera);
        }

        if (_person is { } person)
        {
            var p = camera.WorldToScreenPoint(person.Transform.Position + new Vector3(0, 1f, 0));
            feed.PointerPosition = new Vector2(p.X, p.Y);
            feed.Scroll += 1;
        }
    }

    private static bool Walking(People? person) =>
        Component.Alive(person) && person!.GameObject.ActiveInHierarchy && person.GetComponent<NavAgent>() is { Enabled: true } && person.Transform.Parent?.GetComponent<RobberData>() is null;

    /// <summary>
    /// The walker nearest the middle of the view, preferring someone well inside it: the zoom keeps the point under
    /// the pointer where it is on the screen, so a person near an edge would stay near the edge.
    /// </summary>
    private People? Nearest(Camera camera)
    {
        var middle = new Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height / 2f);
        People? best = null;
        var bestScore = float.MaxValue;
        foreach (var person in _engine.FindObjectsOfType<People>())
        {
            var p = camera.WorldToScreenPoint(person.Transform.Position);
            if (!Walking(person) || p.Z <= 0 || !InSight(camera, person))
            {
                continue;
            }

            var central = MathF.Abs(p.X - middle.X) < middle.X * 0.45f && MathF.Abs(p.Y - middle.Y) < middle.Y * 0.4f;
            var score = Vector2.Distance(new Vector2(p.X, p.Y), middle) + (central ? 0f : 10000f);
            if (score < bestScore)
            {
                best = person;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>
    /// Whether nothing stands between the camera and the person's chest and head: no solid collider but the person's
    /// own (a block, a statue's plinth, a car, a robber) and no tree crown of the layout.
    /// </summary>
    private bool InSight(Camera camera, People person)
    {
        var from = camera.Transform.Position;
        foreach (var height in (ReadOnlySpan<float>)[0.8f, 1.5f])
        {
            var to = person.Transform.Position + new Vector3(0, height, 0);
            var distance = Vector3.Distance(from, to);
            var ray = new Ray(from, Vector3.Normalize(to - from));
            if (_engine.Physics.Raycast(ray, out var hit, distance - 0.3f, includeTriggers: false) && hit.Collider.GetComponentInParent<People>() != person)
            {
                return false;
            }

            if (ThroughTreeCrown(ray, distance))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a ray meets a tree crown of the shown layout within <paramref name="distance"/> (crowns are drawn, not solid).</summary>
    private bool ThroughTreeCrown(Ray ray, float distance)
    {
        if (_engine.FindFirstObjectOfType<CityLayoutRoot>(includeInactive: false)?.layout is not { } layout)
        {
            return false;
        }

        var radius = layout.CellSize * 0.6f;
        for (var column = 0; column < layout.Columns; column++)
        {
            for (var row = 0; row < layout.Rows; row++)
            {
                var cell = new GridPoint(column, row);
                if (layout[cell] != CellKind.Tree)
                {
                    continue;
                }

                var crown = layout.CellCenter(cell) + new Vector3(0, 1.2f + (layout.CellSize * 0.4f), 0);
                var along = Vector3.Dot(crown - ray.Origin, ray.Direction);
                if (along > 0 && along < distance && Vector3.DistanceSquared(ray.Origin + (ray.Direction * along), crown) < radius * radius)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether the person stands inside the view with a margin of a fifth of its size on every side.</summary>
    private bool WellInside(Camera camera, People person)
    {
        var p = camera.WorldToScreenPoint(person.Transform.Position);
        var (width, height) = (_engine.Screen.Width, _engine.Screen.Height);
        return p.Z > 0 && p.X > width * 0.2f && p.X < width * 0.8f && p.Y > height * 0.2f && p.Y < height * 0.8f;
    }

    private CameraZoom? LiveZoom() => _engine.FindFirstObjectOfType<CameraZoom>(includeInactive: false);

    private (Vector2 Feet, Vector2 Head)? Measure(People person)
    {
        if (_engine.Render.MainCamera is not { } camera)
        {
            return null;
        }

        var top = float.MinValue;
        foreach (var renderer in person.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            top = MathF.Max(top, renderer.WorldBounds.Max.Y);
        }

        var feet = person.Transform.Position;
        var a = camera.WorldToScreenPoint(feet);
        var b = camera.WorldToScreenPoint(feet with { Y = top });
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }
}
