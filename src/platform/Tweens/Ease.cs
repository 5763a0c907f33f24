namespace Toytown.Platform;

/// <summary>How a tween's progress maps to its value. <see cref="Default"/> is what a tween uses when none is set.</summary>
public enum Ease
{
    /// <summary>Ease-out quadratic: quick start, gentle arrival.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,

    /// <summary>Overshoots and rings down onto the end value.</summary>
    OutElastic,

    /// <summary>Swings out toward the end value and rings back to the start: a tween with it ends where it began.</summary>
    Punch,
}
