using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Paper confetti raining over the whole screen: its pieces (the children of its object) drop from above the top
/// edge, drift, flutter and spin, and switch off once they have fallen out of sight. Runs in real time, so the
/// party goes on over the win panel whatever the game's clock does.
/// </summary>
public sealed class UiConfetti : Behaviour
{
    /// <summary>Downward pull in reference pixels per second squared.</summary>
    public float gravity = 520f;

    /// <summary>Longest fall in seconds; pieces still on screen then are switched off.</summary>
    public float longestFall = 6f;

    private readonly List<Piece> _pieces = [];
    private float _elapsed;

    /// <summary>True while pieces are falling.</summary>
    public bool Playing { get; private set; }

    /// <summary>Pieces on screen now.</summary>
    public int Falling => _pieces.Count(p => p.Image.GameObject.ActiveSelf);

    /// <summary>Drops every piece from a random place above the top edge.</summary>
    public void Play()
    {
        Collect();
        var random = Engine.LookRandom;
        var size = Size();
        foreach (var piece in _pieces)
        {
            piece.Position = new Vector2(random.Range(0f, size.X), size.Y + random.Range(20f, size.Y * 0.6f));
            piece.Velocity = new Vector2(random.Range(-120f, 120f), random.Range(-260f, -60f));
            piece.Spin = random.Range(-360f, 360f);
            piece.Angle = random.Range(0f, 360f);
            piece.Flutter = random.Range(0f, MathF.Tau);
            piece.Image.GameObject.SetActive(true);
            Place(piece);
        }

        _elapsed = 0;
        Playing = _pieces.Count > 0;
    }

    protected override void Awake() => Collect();

    protected override void Update()
    {
        if (!Playing)
        {
            return;
        }

        var dt = Engine.Time.UnscaledDeltaTime;
        _elapsed += dt;
        var any = false;
        foreach (var piece in _pieces)
        {
            if (!piece.Image.GameObject.ActiveSelf)
            {
                continue;
            }

            // Paper falls slowly: the pull is capped by the air, and the piece swings from side to side.
            piece.Velocity = new Vector2(piece.Velocity.X * (1f - MathF.Min(1f, dt * 0.8f)), MathF.Max(piece.Velocity.Y - (gravity * dt), -340f));
            piece.Position += (piece.Velocity + new Vector2(MathF.Sin((_elapsed * 3f) + piece.Flutter) * 60f, 0)) * dt;
            piece.Angle += piece.Spin * dt;
            if (piece.Position.Y < -40f || _elapsed > longestFall)
            {
                piece.Image.GameObject.SetActive(false);
                continue;
            }

            Place(piece);
            any = true;
        }

        Playing = any;
    }

    private void Collect()
    {
        if (_pieces.Count > 0)
        {
            return;
        }

        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<Image>() is { } image)
            {
                _pieces.Add(new Piece(image));
            }
        }
    }

    private Vector2 Size() => GetComponent<Widget>() is { } widget ? widget.Size : new Vector2(1920, 1080);

    private static void Place(Piece piece)
    {
        piece.Image.AnchoredPosition = piece.Position;
        piece.Image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, piece.Angle * MathX.Deg2Rad);

        // A turning sheet of paper shows its edge now and then.
        var turn = MathF.Abs(MathF.Cos((piece.Angle * MathX.Deg2Rad * 0.7f) + piece.Flutter));
        piece.Image.Transform.LocalScale = new Vector3(1f, 0.25f + (0.75f * turn), 1f);
    }

    private sealed class Piece(Image image)
    {
        public Image Image { get; } = image;

        public Vector2 Position { get; set; }

        public Vector2 Velocity { get; set; }

        public float Angle { get; set; }

        public float Spin { get; set; }

        public float Flutter { get; set; }
    }
}
