namespace Toytown.Platform;

/// <summary>How an <see cref="AnimationCurve"/> passes between its keyframes.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keyframes.</summary>
    Linear,

    /// <summary>Cubic Hermite segments through the keyframes, using their tangents.</summary>
    Smooth,
}
