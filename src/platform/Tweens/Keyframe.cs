namespace Toytown.Platform;

/// <summary>
/// One authored point of an <see cref="AnimationCurve"/>. A tangent left as NaN is chosen automatically
/// (slope through the neighbours, flat at the first and last key).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);
