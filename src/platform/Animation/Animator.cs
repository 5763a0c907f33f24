using System.Numerics;
using System.Runtime.InteropServices;

namespace Toytown.Platform;

/// <summary>
/// Plays the named states of an <see cref="AnimatorController"/> and poses the <see cref="CharacterRig"/> on its
/// object (or below it) every frame. <see cref="CrossFade"/> blends from whatever is playing to a state that starts
/// from its beginning, over a fixed number of seconds; asking for the state that is already current restarts it
/// the same way, so callers that want a state to keep playing check <see cref="CurrentStateName"/> first.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>States fading out at once; beyond this the faintest is dropped.</summary>
    private const int MaxBlended = 4;

    private readonly List<Playback> _playing = [];
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedParameters = new(StringComparer.Ordinal);
    private readonly CharacterPose _pose = new();
    private readonly CharacterPose _scratch = new();
    private AnimatorController? _controller;
    private float _fadeElapsed;
    private float _fadeDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }

            _controller = value;
            _floats.Clear();
            _playing.Clear();
            _fadeElapsed = _fadeDuration = 0;
            if (value is not null)
            {
                foreach (var (name, defaultValue) in value.Parameters)
                {
                    _floats[name] = defaultValue;
                }

                if (value.DefaultState is { } start)
                {
                    _playing.Add(new Playback(start, 0, 1));
                }
            }
        }
    }

    /// <summary>The rig posed each frame; found on this object or below it when not set.</summary>
    public CharacterRig? Rig { get; set; }

    /// <summary>Moves the object by the motion the clips carry; clips that animate in place carry none.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Playback rate of everything (1 normal, 0 frozen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state last played or cross-faded to (the one fading in during a cross-fade), or null before any.</summary>
    public string? CurrentStateName => _playing.Count > 0 ? _playing[^1].State.Name : null;

    /// <summary>How far the current state is through its clip: 0 at its start, 1 after one cycle, 2.5 halfway through the third.</summary>
    public float NormalizedTime => _playing.Count > 0 ? _playing[^1].Time / _playing[^1].State.Clip.Length : 0;

    public bool IsInTransition => _playing.Count > 1;

    /// <summary>The pose written to the rig in the last update.</summary>
    public CharacterPose Pose => _pose;

    /// <summary>Every playing state with its weight, fading-out states first, the current state last.</summary>
    public IReadOnlyList<AnimatorStateWeight> ActiveStates
    {
        get
        {
            var list = new List<AnimatorStateWeight>(_playing.Count);
            for (var i = 0; i < _playing.Count; i++)
            {
                var p = _playing[i];
                list.Add(new AnimatorStateWeight(p.State.Name, WeightOf(i), p.Time / p.State.Clip.Length));
            }

            return list;
        }
    }

    public bool HasState(string name) => _controller?.HasState(name) ?? false;

    /// <summary>Sum of the weights of every playing instance of the state (0 when it is not playing).</summary>
    public float GetStateWeight(string name)
    {
        var sum = 0f;
        for (var i = 0; i < _playing.Count; i++)
        {
            if (_playing[i].State.Name == name)
            {
                sum += WeightOf(i);
            }
        }

        return sum;
    }

    /// <summary>Switches to the state at once, from <paramref name="normalizedTime"/> through its clip.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (Find(state, nameof(Play)) is not { } target)
        {
            return;
        }

        _playing.Clear();
        _playing.Add(new Playback(target, normalizedTime * target.Clip.Length, 1));
        _fadeElapsed = _fadeDuration = 0;
    }

    /// <summary>Blends to the state over <paramref name="fixedSeconds"/> game seconds; the state starts from its beginning.</summary>
    public void CrossFade(string state, float fixedSeconds)
    {
        if (Find(state, nameof(CrossFade)) is not { } target)
        {
            return;
        }

        if (!(fixedSeconds > 0) || _playing.Count == 0)
        {
            Play(state);
            return;
        }

        // Freeze the weights reached so far; they all fade out together while the new state fades in.
        for (var i = 0; i < _playing.Count; i++)
        {
            Playing()[i].StartWeight = WeightOf(i);
        }

        _playing.RemoveAll(static p => p.StartWeight <= 1e-4f);
        while (_playing.Count > MaxBlended)
        {
            var faintest = 0;
            for (var i = 1; i < _playing.Count; i++)
            {
                if (_playing[i].StartWeight < _playing[faintest].StartWeight)
                {
                    faintest = i;
                }
            }

            _playing.RemoveAt(faintest);
        }

        var total = 0f;
        foreach (var p in _playing)
        {
            total += p.StartWeight;
        }

        foreach (ref var p in Playing())
        {
            p.StartWeight = total > 0 ? p.StartWeight / total : 1f / _playing.Count;
        }

        _playing.Add(new Playback(target, 0, 0));
        _fadeElapsed = 0;
        _fadeDuration = fixedSeconds;
    }

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_controller is not null && !_controller.Parameters.ContainsKey(name) && _warnedParameters.Add(name))
        {
            Engine.Log.Warning($"Animator on '{GameObject.Name}': controller '{_controller.Name}' declares no float parameter '{name}'.");
        }

        _floats[name] = value;
    }

    public float GetFloat(string name) => name is not null && _floats.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>Advances the states by <paramref name="deltaTime"/> game seconds and poses the rig (the engine does this every frame).</summary>
    public void Advance(float deltaTime)
    {
        if (_controller is null || _playing.Count == 0)
        {
            return;
        }

        var dt = MathF.Max(0, deltaTime * Speed);
        _pose.BeginBlend();
        for (var i = 0; i < _playing.Count; i++)
        {
            ref var p = ref Playing()[i];
            var (rate, intensity) = p.State.RateFor(this);
            p.Time += dt * rate;
            p.Intensity = intensity;
        }

        if (_fadeDuration > 0)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _playing.RemoveRange(0, _playing.Count - 1);
                _fadeElapsed = _fadeDuration = 0;
            }
        }

        for (var i = 0; i < _playing.Count; i++)
        {
            var weight = WeightOf(i);
            if (weight <= 0)
            {
                continue;
            }

            var p = _playing[i];
            p.State.Clip.Evaluate(p.Time, p.Intensity, _scratch);
            _pose.Accumulate(_scratch, weight);
        }

        _pose.Normalize();

        var rig = Rig ??= GetComponent<CharacterRig>() ?? GetComponentInChildren<CharacterRig>(includeInactive: true);
        rig?.Apply(_pose);

        if (ApplyRootMotion && _pose.RootVelocity != Vector3.Zero)
        {
            var scale = rig?.Height ?? 1f;
            Transform.Position += Transform.TransformDirection(_pose.RootVelocity * scale * dt);
        }
    }

    protected internal override void Update() => Advance(Engine.Time.DeltaTime);

    private float WeightOf(int index)
    {
        if (_fadeDuration <= 0)
        {
            return index == _playing.Count - 1 ? 1 : 0;
        }

        var f = MathX.Clamp01(_fadeElapsed / _fadeDuration);
        return index == _playing.Count - 1 ? f : _playing[index].StartWeight * (1 - f);
    }

    private AnimatorState? Find(string state, string operation)
    {
        var found = _controller?.GetState(state);
        if (found is null)
        {
            Engine.Log.Error($"Animator on '{GameObject.Name}': {operation} asked for state '{state}', which controller '{_controller?.Name ?? "(none)"}' does not have.");
        }

        return found;
    }

    /// <summary>The states playing, in place: they are structs, so that a cross-fade allocates nothing.</summary>
    private Span<Playback> Playing() => CollectionsMarshal.AsSpan(_playing);

    private struct Playback(AnimatorState state, float time, float startWeight)
    {
        public AnimatorState State { get; } = state;

        public float Time { get; set; } = time;

        public float StartWeight { get; set; } = startWeight;

        public float Intensity { get; set; } = 1f;
    }
}
