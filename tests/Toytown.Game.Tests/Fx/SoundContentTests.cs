using Toytown.Platform;
using Xunit.Abstractions;

namespace Toytown.Game.Tests.Fx;

/// <summary>
/// The shipped sounds, measured since nobody can listen to them here: their lengths, peak and RMS levels (so that
/// none startles and none is lost under the others), silent starts and ends for the one-shots, and loops whose
/// seam is no bigger a step than the sound takes anywhere else.
/// </summary>
public sealed class SoundContentTests(ITestOutputHelper output)
{
    private static readonly IReadOnlyDictionary<string, AudioClip> Clips = GameSounds.Load(GameContent.FindRoot());

    [Fact]
    public void Every_clip_is_short_soft_and_balanced_and_every_loop_is_seamless()
    {
        var loops = GameSounds.Table(Clips).Where(s => s.loop).Select(s => s.name).Append(GameSounds.Ambient).ToHashSet();
        foreach (var name in GameSounds.ClipNames)
        {
            var clip = Clips[name];
            var samples = clip.Samples;
            var peak = Decibels(Peak(samples));
            var rms = Decibels(Rms(samples));
            var line = $"{name,-14} {clip.Length,6:0.000} s  peak {peak,6:0.0} dBFS  rms {rms,6:0.0} dBFS";
            Assert.Equal((1, 44_100), (clip.Channels, clip.SampleRate));
            if (name == GameSounds.Ambient)
            {
                // A bed under everything: long enough not to be heard repeating, far below the effects.
                Assert.InRange(clip.Length, 6f, 12f);
                Assert.InRange(peak, -30f, -18f);
                Assert.InRange(rms, -40f, -26f);
            }
            else
            {
                Assert.InRange(clip.Length, 0.05f, 2f);
                Assert.InRange(peak, -20f, -8f);
                Assert.InRange(rms, -30f, -18f);
            }

            if (loops.Contains(name))
            {
                var inner = LargestStep(samples);
                var seam = MathF.Abs(samples[0] - samples[^1]);
                line += $"  seam step {seam:0.0000} (largest inner {inner:0.0000})";
                Assert.True(seam <= inner, $"{name}: the loop's seam steps {seam}, more than anywhere inside it ({inner})");
            }
            else
            {
                Assert.True(MathF.Abs(samples[0]) < 0.002f && MathF.Abs(samples[^1]) < 0.002f, $"{name}: a one-shot starts and ends at silence, or it clicks");
            }

            output.WriteLine(line);
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }

    private static float LargestStep(ReadOnlySpan<float> samples)
    {
        var largest = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }

    private static float Decibels(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));
}
