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
    /// <summary>Seconds one press's shake lasts.</summary>
    public float shakeDuration = 0.5f;

    /// <summary>Largest offset on x and y of a press's shake.</summary>
    public float shakeMagnitude = 0.1f;

    /// <summary>The local position the shakes move around, taken when first active.</summary>
    public Vector3 originalPosition;

    /// <summary>Starts one shake of <paramref name="duration"/> seconds and <paramref name="magnitude"/> beside any running ones.</summary>
    public void Shake(float duration, float magnitude) => StartRoutine(ShakeRoutine(duration, magnitude));

    protected override void Start() => originalPosition = Transform.LocalPosition;

    protected override void Update()
    {
        if (Engine.Input.GetMouseButtonDown(0))
        {
            Shake(shakeDuration, shakeMagnitude);
        }
    }

    private IEnumerator<Wait> ShakeRoutine(float duration, float magnitude)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var a = Engine.LookRandom.Range(-1f, 1f);
            var b = Engine.LookRandom.Range(-1f, 1f);
            Transform.LocalPosition = new Vector3(originalPosition.X + (a * magnitude), originalPosition.Y + (b * magnitude), originalPosition.Z);
            elapsed += Engine.Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        Transform.LocalPosition = originalPosition;
    }
}
