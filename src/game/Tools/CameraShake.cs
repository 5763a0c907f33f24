using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Jolts its object briefly every time the screen is pressed, and whenever <see cref="Shake(float, float)"/> asks
/// for a jolt (a building's fall). Each jolt is a routine that moves the local position by a fresh random offset
/// on x and y every frame; several may run at once, and the one that ends last puts the object back.
/// </summary>
public sealed class CameraShake : Behaviour
{
    /// <summary>Jolts made with the component: every press starts one beside those still running.</summary>
    private const int JoltsMadeAhead = 4;

    /// <summary>Seconds one press's shake lasts.</summary>
    public float shakeDuration = 0.5f;

    /// <summary>Largest offset on x and y of a press's shake.</summary>
    public float shakeMagnitude = 0.1f;

    /// <summary>The local position the shakes move around, taken when first active.</summary>
    public Vector3 originalPosition;

    // Jolts whose routines have ended, for the next ones.
    private readonly SpareBodies<ShakeJolt> _spareJolts = new(JoltsMadeAhead);

    /// <summary>Starts one shake of <paramref name="duration"/> seconds and <paramref name="magnitude"/> beside any running ones.</summary>
    public void Shake(float duration, float magnitude)
    {
        var jolt = _spareJolts.Take();
        StartRoutine(jolt.Begin(this, duration, magnitude));
    }

    protected override void Start() => originalPosition = Transform.LocalPosition;

    protected override void Update()
    {
        if (Engine.Input.GetMouseButtonDown(0))
        {
            Shake(shakeDuration, shakeMagnitude);
        }
    }

    /// <summary>Takes back a jolt whose routine has ended or stopped.</summary>
    internal void Keep(ShakeJolt jolt) => _spareJolts.Keep(jolt);
}
