using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Emits short-lived particles in world space: a burst when it starts (and at each new cycle when looping) plus a
/// steady rate while playing. Particles fly out from the object within <see cref="SpreadAngle"/> of its up
/// direction, fall with <see cref="Gravity"/>, change size and colour over their life and die after
/// <see cref="Lifetime"/>. Simulated in its update from the engine random source, so seeded runs repeat.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderRegistered
{
    /// <summary>Downward acceleration of <see cref="Gravity"/> 1, in units per second squared.</summary>
    public const float StandardGravity = 9.81f;

    private readonly List<Particle> _particles = [];
    private float _elapsed;
    private float _emitDebt;
    private bool _playing;
    private int _burstCount = 20;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether a new cycle starts when one ends (with its own burst).</summary>
    public bool Looping { get; set; }

    /// <summary>Plays whenever the system is switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Whether the bursts draw from the engine's <see cref="Engine.LookRandom"/> instead of its <see cref="Engine.Random"/>.</summary>
    public bool UsesLookRandom { get; set; }

    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount
    {
        get => _burstCount;
        set
        {
            _burstCount = value;

            // Room for a burst is made when it is set, as the effect is built: a pooled effect's first burst then
            // allocates nothing in the middle of a round.
            _particles.EnsureCapacity(Math.Clamp(value, 0, MaxParticles));
        }
    }

    /// <summary>Particles per second emitted steadily while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Up to this fraction of <see cref="Lifetime"/> is taken off or added at random per particle.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    public float StartSpeed { get; set; } = 4f;

    /// <summary>Up to this fraction of <see cref="StartSpeed"/> is taken off or added at random per particle.</summary>
    public float SpeedVariation { get; set; } = 0.3f;

    public float StartSize { get; set; } = 0.3f;

    /// <summary>Up to this fraction of <see cref="StartSize"/> is taken off or added at random per particle.</summary>
    public float SizeVariation { get; set; } = 0.3f;

    /// <summary>Size at death as a multiple of the start size (1 keeps it, 0 shrinks it away).</summary>
    public float EndSizeFactor { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; null keeps the start colour.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Fades the alpha to 0 over the particle's life, on top of the colour change.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Multiple of <see cref="StandardGravity"/> pulling particles down (0 for none).</summary>
    public float Gravity { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the cone around the object's up direction that particles fly into; 180 is every direction.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Shape each particle is drawn with; null for a camera-facing square.</summary>
    public Mesh? ParticleMesh { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or, without looping, until the cycle is over and its particles have died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are being emitted (playing and inside a cycle).</summary>
    public bool IsEmitting => _playing && (Looping || _elapsed < Duration);

    public ListView<Particle> Particles => new(_particles);

    public int ParticleCount => _particles.Count;

    int IRenderRegistered.RenderSlot { get; set; } = -1;

    /// <summary>Starts a cycle with its burst. Does nothing while already playing, so a second call cannot double the burst.</summary>
    public void Play()
    {
        if (_playing)
        {
            return;
        }

        _playing = true;
        _elapsed = 0;
        _emitDebt = 0;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> removes them too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"Particle count for '{Name}' must be zero or more.");
        }

        var random = UsesLookRandom ? Engine.LookRandom : Engine.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            var size = StartSize * (1 + (SizeVariation * random.Range(-1f, 1f)));
            var particle = new Particle
            {
                Position = origin + (ShapeRadius > 0 ? random.InsideUnitSphere() * ShapeRadius : Vector3.Zero),
                Velocity = Vector3.Transform(RandomDirection(random), rotation) * StartSpeed * (1 + (SpeedVariation * random.Range(-1f, 1f))),
                Lifetime = MathF.Max(0.01f, Lifetime * (1 + (LifetimeVariation * random.Range(-1f, 1f)))),
                StartSize = MathF.Max(0, size),
                StartColor = StartColor,
            };
            ApplyLife(ref particle);
            _particles.Add(particle);
        }
    }

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> game seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0)
        {
            return;
        }

        var fall = new Vector3(0, -StandardGravity * Gravity * deltaTime, 0);
        var alive = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * deltaTime;
            ApplyLife(ref p);
            _particles[alive++] = p;
        }

        _particles.RemoveRange(alive, _particles.Count - alive);

        if (!_playing)
        {
            return;
        }

        var before = _elapsed;
        _elapsed += deltaTime;
        var emitEnd = Looping ? _elapsed : MathF.Min(_elapsed, Duration);
        if (emitEnd > before && EmissionRate > 0)
        {
            _emitDebt += (emitEnd - before) * EmissionRate;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }

        if (Looping && Duration > 0)
        {
            while (_elapsed >= Duration)
            {
                _elapsed -= Duration;
                Emit(BurstCount);
            }
        }
        else if (!Looping && _elapsed >= Duration && _particles.Count == 0)
        {
            _playing = false;
        }
    }

    protected internal override void OnEnable()
    {
        Engine.Render.Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop(clear: true);
        Engine.Render.Unregister(this);
    }

    protected internal override void Update() => Simulate(Engine.Time.DeltaTime);

    private Vector3 RandomDirection(EngineRandom random)
    {
        if (SpreadAngle >= 180f)
        {
            return random.OnUnitSphere();
        }

        // Uniform over the spherical cap around +Y.
        var cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad);
        var y = MathX.Lerp(cosMax, 1f, random.Value);
        var r = MathF.Sqrt(MathF.Max(0, 1 - (y * y)));
        var phi = random.Range(0f, 2 * MathF.PI);
        return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
    }

    private void ApplyLife(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Size = p.StartSize * MathX.Lerp(1f, EndSizeFactor, t);
        var color = EndColor is { } end ? Color.Lerp(p.StartColor, end, t) : p.StartColor;
        p.Color = FadeOut ? color.WithAlpha(color.A * (1 - t)) : color;
    }
}
