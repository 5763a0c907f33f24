namespace Toytown.Platform;

/// <summary>Tweens of audio sources; the target is the source.</summary>
public static class AudioTweens
{
    /// <summary>Changes a source's volume to <paramref name="end"/> (0..1), for fades.</summary>
    public static Tween VolumeTo(this AudioSource source, float end, float duration) =>
        Tweens.To(source, () => source.Volume, v => source.Volume = v, end, duration);
}
