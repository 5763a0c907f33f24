using System.Numerics;
using Toytown.Platform;

namespace Toytown.Desktop.Demo;

/// <summary>Bobs a demo object up and down and spins it slowly, so the demo scene never stands still.</summary>
public sealed class DemoBobber : Behaviour
{
    private Vector3 _origin;

    public float Amplitude { get; set; } = 0.6f;

    public float Spin { get; set; } = 45f;

    protected override void Start() => _origin = Transform.LocalPosition;

    protected override void Update()
    {
        var t = Engine.Time.Time;
        Transform.LocalPosition = _origin + new Vector3(0, MathF.Sin(t * 2.4f) * Amplitude, 0);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * Spin * MathX.Deg2Rad);
    }
}
