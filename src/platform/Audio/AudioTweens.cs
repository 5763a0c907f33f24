namespace Toytown.Platform;

/// <summary>Tweens of audio sources; the target is the source.</summary>
public static class AudioTweens
{
    /// <summary>Changes a source's volume to <paramref name="end"/> (0..1), for fades.</summary>
    public static Tween VolumeTo(this AudioSource source, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return OwnedValueTween<AudioSource, float>.Start(source.Engine.Tweens, source, source, static s => s.Volume, static (s, v) => s.Volume = v, end, duration, Interpolate.Float);
    }
}
