namespace Toytown.Platform.Tests;

/// <summary>A behaviour that writes each of its hooks into a <see cref="HookLog"/>.</summary>
internal sealed class Recorder : Behaviour
{
    public HookLog Log { get; set; } = new();

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnAwake { get; set; }

    /// <summary>Written instead of the object's name, to tell two recorders on one object apart.</summary>
    public string? Label { get; set; }

    protected internal override void Awake()
    {
        Write("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string hook) => Log.Calls.Add($"{Label ?? GameObject.Name}:{hook}");
}
