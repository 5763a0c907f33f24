using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Sways its widget slowly from side to side about where it was placed, like a cloud in a light wind.</summary>
public sealed class CloudDrift : Behaviour
{
    /// <summary>Furthest sway to either side, in reference pixels.</summary>
    public float reach = 40f;

    /// <summary>Seconds for one sway there and back.</summary>
    public float period = 14f;

    /// <summary>Where in its sway this cloud starts, in radians.</summary>
    public float phase;

    private Vector3 _home;

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        var x = MathF.Sin((Engine.Time.UnscaledTime * MathF.Tau / period) + phase) * reach;
        Transform.LocalPosition = _home + new Vector3(x, 0, 0);
    }
}
