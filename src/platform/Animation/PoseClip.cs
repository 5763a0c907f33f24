namespace Toytown.Platform;

/// <summary>A procedural animation: a pose as a function of the phase through a cycle of <see cref="Length"/> seconds.</summary>
public sealed class PoseClip
{
    private readonly PoseFunction _evaluate;

    public PoseClip(string name, float length, bool loop, PoseFunction evaluate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(evaluate);
        if (!(length > 0) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' must last more than 0 seconds.");
        }

        Name = name;
        Length = length;
        Loop = loop;
        _evaluate = evaluate;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle at rate 1.</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats; otherwise it holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The pose <paramref name="seconds"/> into the clip.</summary>
    public void Evaluate(float seconds, float intensity, CharacterPose pose)
    {
        var phase = seconds / Length;
        phase = Loop ? phase - MathF.Floor(phase) : MathX.Clamp01(phase);
        pose.Reset();
        _evaluate(phase, MathX.Clamp01(intensity), pose);
    }

    public override string ToString() => Name;
}
