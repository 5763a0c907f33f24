using System.Numerics;
using Toytown.Game;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The development view's reading of the player's input: it listens to the direction the game publishes every
/// frame (only while the view is on; nothing in the game itself listens) and shows it as an arrow on the ground
/// under the middle of the screen, six metres for a full push.
/// </summary>
internal sealed class InputArrow
{
    /// <summary>Length of the arrow for a direction of length 1, in metres.</summary>
    public const float FullLength = 6f;

    /// <summary>Half the width of the arrow's strokes, drawn as three lines side by side so it reads from the city camera.</summary>
    private const float Stroke = 0.07f;

    private static readonly Raylib_cs.Color Colour = new(60, 230, 255, 255);

    private PlayerInput? _source;

    /// <summary>The direction published last while listening.</summary>
    public Vector3 Direction { get; private set; }

    /// <summary>Whether a player input is being listened to.</summary>
    public bool Listening => _source is not null;

    /// <summary>Follows the scene's player input while <paramref name="on"/>; lets go of it otherwise or when the scene changed.</summary>
    public void Follow(bool on)
    {
        var current = on && PlayerService.Instance?.playerInput is { } input && input.IsAlive ? input : null;
        if (ReferenceEquals(current, _source))
        {
            return;
        }

        if (_source is not null)
        {
            _source.OnPlayerInput -= Record;
        }

        _source = current;
        Direction = Vector3.Zero;
        if (_source is not null)
        {
            _source.OnPlayerInput += Record;
        }
    }

    /// <summary>Draws the arrow (a ring for no push) where the middle of the screen meets the ground.</summary>
    public void Draw(Engine engine, DevelopmentShapes.LinePainter line)
    {
        if (_source is null || engine.Render.MainCamera is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(new Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f));
        if (ray.Direction.Y > -1e-3f)
        {
            return;
        }

        var lift = new Vector3(0, 0.2f, 0);
        var foot = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y)) + lift;
        const int segments = 24;
        for (var i = 0; i < segments; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.Tau / segments);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / segments);
            line(foot + (new Vector3(c0, 0, s0) * 0.5f), foot + (new Vector3(c1, 0, s1) * 0.5f), Colour);
        }

        var flat = new Vector3(Direction.X, 0, Direction.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        var tip = foot + (flat * FullLength);
        var back = -Vector3.Normalize(flat);
        var side = new Vector3(-back.Z, 0, back.X);
        var head = MathF.Min(1.2f, (flat.Length() * 0.8f) + 0.4f);
        Bold(line, foot, tip, side);
        Bold(line, tip, tip + (((back * 0.8f) + (side * 0.5f)) * head), side);
        Bold(line, tip, tip + (((back * 0.8f) - (side * 0.5f)) * head), side);
    }

    private static void Bold(DevelopmentShapes.LinePainter line, Vector3 from, Vector3 to, Vector3 side)
    {
        for (var k = -1; k <= 1; k++)
        {
            var offset = side * (k * Stroke);
            line(from + offset, to + offset, Colour);
        }
    }

    private void Record(Vector3 dir) => Direction = dir;
}
