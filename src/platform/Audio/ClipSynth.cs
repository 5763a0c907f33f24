namespace Toytown.Platform;

/// <summary>
/// Small sounds made in code (blips, chimes, whooshes) so the game has sound without recorded files.
/// Every clip is mono, at <see cref="SampleRate"/>, with a short linear attack and release so it
/// starts and ends without a click. Noise is seeded, so the same call gives the same clip.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 44_100;

    /// <summary>A tone gliding from <paramref name="startHz"/> to <paramref name="endHz"/> (equal for a steady pitch).</summary>
    public static AudioClip Tone(string name, float startHz, float endHz, float seconds, Waveform waveform = Waveform.Sine, float volume = 0.5f, float attack = 0.005f, float release = 0.05f)
    {
        Check(name, seconds, volume);
        if (!(startHz > 0 && endHz > 0 && startHz < SampleRate / 2 && endHz < SampleRate / 2))
        {
            throw new ArgumentOutOfRangeException(nameof(startHz), $"Clip '{name}': frequencies must be above 0 and below {SampleRate / 2} Hz.");
        }

        var samples = new float[FrameCount(seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / samples.Length;
            var frequency = startHz + ((endHz - startHz) * t);
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            samples[i] = (float)Shape(waveform, phase) * volume * Envelope(i, samples.Length, attack, release);
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, float hz, float seconds, Waveform waveform = Waveform.Sine, float volume = 0.5f) =>
        Tone(name, hz, hz, seconds, waveform, volume);

    /// <summary>
    /// White noise, optionally smoothed by a one-pole low-pass (<paramref name="smoothing"/> 0 none,
    /// towards 1 duller) for thuds and whooshes.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.4f, float smoothing = 0f, int seed = 1, float attack = 0.005f, float release = 0.1f)
    {
        Check(name, seconds, volume);
        if (!(smoothing >= 0 && smoothing < 1))
        {
            throw new ArgumentOutOfRangeException(nameof(smoothing), smoothing, $"Clip '{name}': smoothing must be from 0 up to (not including) 1.");
        }

        var samples = new float[FrameCount(seconds)];
        var state = (uint)seed | 1u;
        var last = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state / (float)uint.MaxValue * 2f) - 1f;
            last = (last * smoothing) + (white * (1 - smoothing));
            samples[i] = last * volume * Envelope(i, samples.Length, attack, release);
        }

        return AudioClip.FromSamples(name, samples, SampleRate);
    }

    /// <summary>Tones played one after another, e.g. a rising chime; each note lasts <paramref name="noteSeconds"/>.</summary>
    public static AudioClip Notes(string name, IReadOnlyList<float> frequencies, float noteSeconds, Waveform waveform = Waveform.Triangle, float volume = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        if (frequencies.Count == 0)
        {
            throw new ArgumentException($"Clip '{name}': at least one note is needed.", nameof(frequencies));
        }

        var parts = new List<float>();
        foreach (var frequency in frequencies)
        {
            parts.AddRange(Tone(name, frequency, frequency, noteSeconds, waveform, volume, 0.005f, noteSeconds * 0.4f).Samples.ToArray());
        }

        return AudioClip.FromSamples(name, parts.ToArray(), SampleRate);
    }

    private static void Check(string name, float seconds, float volume)
    {
        if (!(seconds > 0 && seconds <= 60))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip '{name}': length must be above 0 and at most 60 seconds.");
        }

        if (!(volume >= 0 && volume <= 1))
        {
            throw new ArgumentOutOfRangeException(nameof(volume), volume, $"Clip '{name}': volume must be from 0 to 1.");
        }
    }

    private static int FrameCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    private static double Shape(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Square => phase < 0.5 ? 1 : -1,
        Waveform.Triangle => phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase),
        Waveform.Sawtooth => (2 * phase) - 1,
        _ => Math.Sin(phase * 2 * Math.PI),
    };

    private static float Envelope(int index, int count, float attack, float release)
    {
        var t = (float)index / SampleRate;
        var left = (float)(count - index) / SampleRate;
        var gain = 1f;
        if (attack > 0 && t < attack)
        {
            gain = t / attack;
        }

        if (release > 0 && left < release)
        {
            gain = MathF.Min(gain, left / release);
        }

        return gain;
    }
}
