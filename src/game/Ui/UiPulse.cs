using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Breathes its widget gently bigger and smaller, to draw the eye to a call to action.</summary>
public sealed class UiPulse : Behaviour
{
    /// <summary>Largest growth, as a fraction of the size.</summary>
    public float amount = 0.06f;

    /// <summary>Breaths per second.</summary>
    public float rate = 0.9f;

    protected override void Update()
    {
        // Real time, so the call to action keeps breathing whatever the game's time scale.
        var wave = MathF.Sin(Engine.Time.UnscaledTime * rate * MathF.Tau);
        var scale = 1f + (amount * 0.5f * (1f + wave));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
