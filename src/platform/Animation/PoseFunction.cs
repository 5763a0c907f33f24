namespace Toytown.Platform;

/// <summary>
/// Writes a clip's pose at <paramref name="phase"/> (0 to 1 through one cycle) into <paramref name="pose"/>, which
/// arrives reset. <paramref name="intensity"/> (0 to 1) tells locomotion clips how far to swing for the current speed.
/// </summary>
public delegate void PoseFunction(float phase, float intensity, CharacterPose pose);
