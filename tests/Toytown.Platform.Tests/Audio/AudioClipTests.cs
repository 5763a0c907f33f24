/*
 * Covers the three ways to make a clip: reading a WAV file, wrapping given samples and
 * synthesising. WAV bytes are assembled in memory by WavFiles, written to a temporary folder
 * through Write and read back with AudioClip.FromWav. Faulty input must raise an exception whose
 * message tells what is wrong.
 */
namespace Toytown.Platform.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// Made afresh for each test case, since xUnit constructs the class per case, and deleted with
    /// its contents in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("toytown-wav-").FullName;

    /// <summary>
    /// Each row holds a file name, its bytes and a fragment of the expected error. In cut-short,
    /// two 16-bit samples give 4 bytes while the header declares 400; in half-frame, three samples
    /// give 6 bytes where a stereo frame takes 4.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", [], "not a WAV file" },
        { "text", "hello, this is not sound"u8.ToArray(), "not a WAV file" },
        { "no-format", WavFiles.Riff(WavFiles.Chunk("data", WavFiles.Int16(1, 2))), "data chunk comes before any format chunk" },
        { "no-data", WavFiles.Riff(WavFiles.Chunk("fmt ", WavFiles.Format(1, 1, 22050, 16))), "no data chunk" },
        { "float", WavFiles.Pcm(1, 22050, 32, new byte[8], format: 3), "format code 3 is not supported" },
        { "24-bit", WavFiles.Pcm(1, 22050, 24, new byte[6]), "24-bit samples are not supported" },
        { "no-channels", WavFiles.Pcm(0, 22050, 16, new byte[4]), "0 channels" },
        { "cut-short", WavFiles.Riff(WavFiles.Chunk("fmt ", WavFiles.Format(1, 1, 22050, 16)), WavFiles.Chunk("data", WavFiles.Int16(1, 2), declaredSize: 400)), "cut short (4 of 400 bytes present)" },
        { "half-frame", WavFiles.Pcm(2, 22050, 16, WavFiles.Int16(1, 2, 3)), "not whole frames of 4 bytes" },
    };

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Reads16BitStereoAnd8BitMonoIntoFloats()
    {
        var stereo = Write("stereo", WavFiles.Pcm(2, 22050, 16, WavFiles.Int16(0, short.MaxValue, short.MinValue, 16384)));
        var clip = AudioClip.FromWav(stereo);
        Assert.Equal("stereo", clip.Name);
        // Four samples over two channels make two frames; FrameCount does not count single
        // samples.
        Assert.Equal((22050, 2, 2), (clip.SampleRate, clip.Channels, clip.FrameCount));
        // 16-bit samples are divided by 32768, so the minimum maps to exactly -1 and the maximum
        // falls just short of 1.
        Assert.Equal([0f, 32767 / 32768f, -1f, 0.5f], clip.Samples.ToArray());

        var mono = AudioClip.FromWav(Write("mono", WavFiles.Pcm(1, 8000, 8, [128, 255, 0, 192])));
        // 8-bit WAV samples are unsigned with silence at 128: 255 becomes 127/128, 0 becomes -1
        // and 192 becomes 0.5.
        Assert.Equal([0f, 127 / 128f, -1f, 0.5f], mono.Samples.ToArray());
        Assert.Equal(4 / 8000f, mono.Length);
    }

    [Fact]
    public void SkipsUnknownChunksAndTheirPadding()
    {
        // The LIST chunk has an odd length of 3, and RIFF pads chunks to an even size. A reader
        // that ignored the pad byte would look for the data header one byte early.
        var file = WavFiles.Riff(
            WavFiles.Chunk("fmt ", WavFiles.Format(1, 1, 44100, 16)),
            WavFiles.Chunk("LIST", [1, 2, 3]),
            WavFiles.Chunk("data", WavFiles.Int16(100, -100)));
        Assert.Equal(2, AudioClip.FromWav(Write("listed", file)).FrameCount);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFileErrorNamesTheFileAndTheFault(string name, byte[] bytes, string reason)
    {
        var path = Write(name, bytes);
        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(path));
        Assert.StartsWith(path + ": ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void MissingFileErrorNamesTheFile()
    {
        var path = Path.Combine(_folder, "nope.wav");
        // Assert.Throws accepts only the exact type, so a FileNotFoundException would fail here
        // even though it derives from IOException.
        var error = Assert.Throws<IOException>(() => AudioClip.FromWav(path));
        Assert.StartsWith(path + ": ", error.Message);
    }

    [Fact]
    public void FromSamplesChecksItsInput()
    {
        Assert.Equal(3, AudioClip.FromSamples("s", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], 44100, channels: 2).FrameCount);
        Assert.Contains("do not divide", Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", [0.1f, 0.2f, 0.3f], 44100, 2)).Message);
        // The message gives the zero-based index of the bad sample.
        Assert.Contains("sample 1", Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("nan", [0f, float.NaN], 44100)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("slow", [0f], 10));
    }

    [Fact]
    public void SynthesisedClipsHaveTheAskedLengthStayWithinTheirVolumeAndRepeat()
    {
        var tone = ClipSynth.Tone("coin", 880, 1320, 0.25f, Waveform.Square, volume: 0.3f);
        Assert.Equal(0.25f, tone.Length, 3);
        // The small margin allows for float rounding at the peak.
        Assert.True(tone.Samples.ToArray().Max(MathF.Abs) <= 0.3f + 1e-6f);
        Assert.Equal(0f, tone.Samples[0]);

        // Equal seeds must give identical noise and another seed different noise, so generated
        // sounds are repeatable.
        var a = ClipSynth.Noise("thud", 0.1f, smoothing: 0.8f, seed: 7).Samples.ToArray();
        var b = ClipSynth.Noise("thud", 0.1f, smoothing: 0.8f, seed: 7).Samples.ToArray();
        var c = ClipSynth.Noise("thud", 0.1f, smoothing: 0.8f, seed: 8).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // Two silent clips would also compare equal, so at least one sample must be non-zero.
        Assert.Contains(a, s => s != 0);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name + ".wav");
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
