namespace Toytown.Platform;

/// <summary>
/// A named state of an <see cref="AnimatorController"/>: a clip and how fast it plays. With a
/// <see cref="SpeedParameter"/> the rate follows that float parameter: at <see cref="ReferenceSpeed"/> the clip
/// plays at <see cref="Speed"/>, at twice the value twice as fast (within <see cref="MinRate"/> and <see cref="MaxRate"/>),
/// and locomotion swings grow with the parameter up to the reference value.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, PoseClip clip) => (Name, Clip) = (name, clip);

    public string Name { get; }

    public PoseClip Clip { get; }

    /// <summary>Rate multiplier of the clip.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Float parameter that scales the rate, or null for a fixed rate.</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>Parameter value at which the clip plays at its authored rate.</summary>
    public float ReferenceSpeed { get; init; } = 1f;

    public float MinRate { get; init; } = 0.3f;

    public float MaxRate { get; init; } = 2.5f;

    /// <summary>Clip seconds advanced per game second, and the swing intensity, given the animator's parameters.</summary>
    internal (float Rate, float Intensity) RateFor(Animator animator)
    {
        if (SpeedParameter is null || ReferenceSpeed <= 0)
        {
            return (Speed, 1f);
        }

        var value = animator.GetFloat(SpeedParameter);
        if (!float.IsFinite(value))
        {
            value = 0;
        }

        var ratio = MathF.Max(0, value) / ReferenceSpeed;
        return (Speed * Math.Clamp(ratio, MinRate, MaxRate), MathX.Lerp(0.3f, 1f, MathX.Clamp01(ratio)));
    }
}
