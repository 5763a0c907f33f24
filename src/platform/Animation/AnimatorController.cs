namespace Toytown.Platform;

/// <summary>
/// The named states and float parameters of a kind of character. One controller is shared by every animator that
/// uses it; the playing state and parameter values live in each <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _order = [];
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>The state an animator starts in: the first one added.</summary>
    public AnimatorState? DefaultState => _order.Count > 0 ? _order[0] : null;

    public IReadOnlyList<AnimatorState> States => _order;

    /// <summary>Declared float parameters and their starting values.</summary>
    public IReadOnlyDictionary<string, float> Parameters => _parameters;

    /// <summary>Adds a state; state names are case-sensitive and unique.</summary>
    public AnimatorState AddState(string name, PoseClip clip, float speed = 1f, string? speedParameter = null, float referenceSpeed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, clip) { Speed = speed, SpeedParameter = speedParameter, ReferenceSpeed = referenceSpeed };
        _states.Add(name, state);
        _order.Add(state);
        return state;
    }

    /// <summary>Declares a float parameter with its starting value.</summary>
    public void AddFloat(string name, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters[name] = defaultValue;
    }

    public bool HasState(string name) => name is not null && _states.ContainsKey(name);

    public AnimatorState? GetState(string name) => name is not null && _states.TryGetValue(name, out var state) ? state : null;
}
