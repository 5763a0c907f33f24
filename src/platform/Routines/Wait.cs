namespace Toytown.Platform;

/// <summary>What a routine waits for before it is resumed. Made only by the factory members below.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, Routine routine)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Routine = routine;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    public Func<bool>? Condition { get; }

    public Routine Routine { get; }

    /// <summary>Resume in the next frame (also what <c>default</c> means).</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many game seconds have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds, null, default);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, default);

    /// <summary>Resume in the first frame in which the condition holds (tested once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, default);

    /// <summary>Resume once the other routine has finished or stopped.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, null, routine);
}
