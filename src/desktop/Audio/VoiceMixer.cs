namespace Toytown.Desktop;

/// <summary>
/// Mixes the game's voices into interleaved stereo floats on the sound device's thread. The game thread only
/// posts commands (<see cref="Post"/>); <see cref="Mix"/> takes them in and renders one block, reading each
/// clip with linear interpolation at its pitch, looping without a seam, and moving every change of volume
/// smoothly across the block so that fades do not crackle. Nothing in a block allocates.
/// </summary>
internal sealed class VoiceMixer
{
    public const int Channels = 2;

    /// <summary>Frames over which a stopped voice fades to nothing, so that a cut never clicks (about 3 ms).</summary>
    public const int StopFrames = 128;

    /// <summary>Level above which the sum is bent gently towards full scale rather than clipped hard.</summary>
    public const float KneeLevel = 0.8f;

    private readonly Voice[] _voices;
    private readonly CommandRing _commands;
    private long _framesMixed;
    private int _sounding;
    private int _peakBits;
    private int _mixingThread;

    public VoiceMixer(int sampleRate, int voices = 64, int commandCapacity = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        SampleRate = sampleRate;
        _voices = new Voice[voices];
        _commands = new CommandRing(commandCapacity);
    }

    public int SampleRate { get; }

    /// <summary>Voices that can sound at once.</summary>
    public int VoiceCount => _voices.Length;

    /// <summary>Frames rendered so far (read from any thread).</summary>
    public long FramesMixed => Interlocked.Read(ref _framesMixed);

    /// <summary>Voices that sounded in the last block (read from any thread).</summary>
    public int Sounding => Volatile.Read(ref _sounding);

    /// <summary>The loudest sample sent so far, 0 to 1 (read from any thread).</summary>
    public float Peak => BitConverter.Int32BitsToSingle(Volatile.Read(ref _peakBits));

    /// <summary>Managed id of the thread that mixed the last block; 0 before the first.</summary>
    public int MixingThread => Volatile.Read(ref _mixingThread);

    /// <summary>Game thread: hands a command to the device's thread; false when the queue is full and it was dropped.</summary>
    public bool Post(in MixerCommand command) => _commands.TryWrite(command);

    /// <summary>Device's thread: takes in the waiting commands and renders <paramref name="output"/> (stereo, interleaved).</summary>
    public void Mix(Span<float> output)
    {
        while (_commands.TryRead(out var command))
        {
            Apply(command);
        }

        output.Clear();
        var frames = output.Length / Channels;
        var sounding = 0;
        for (var v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.State == VoiceState.Idle)
            {
                continue;
            }

            sounding++;
            Render(ref voice, output, frames);
        }

        var peak = Peak;
        for (var i = 0; i < frames * Channels; i++)
        {
            var sample = SoftClip(output[i]);
            output[i] = sample;
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        Volatile.Write(ref _peakBits, BitConverter.SingleToInt32Bits(peak));
        Volatile.Write(ref _mixingThread, Environment.CurrentManagedThreadId);
        Volatile.Write(ref _sounding, sounding);
        Interlocked.Add(ref _framesMixed, frames);
    }

    /// <summary>Leaves quiet sums alone and bends loud ones smoothly towards, never past, full scale.</summary>
    internal static float SoftClip(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= KneeLevel)
        {
            return x;
        }

        var room = 1f - KneeLevel;
        var bent = KneeLevel + (room * MathF.Tanh((magnitude - KneeLevel) / room));
        return MathF.CopySign(bent, x);
    }

    private void Apply(in MixerCommand command)
    {
        if ((uint)command.Slot >= (uint)_voices.Length)
        {
            return;
        }

        ref var voice = ref _voices[command.Slot];
        switch (command.Kind)
        {
            case MixerCommandKind.Start when command.Samples is { Length: > 0 } samples && command.Channels > 0:
                voice.Samples = samples;
                voice.Channels = command.Channels;
                voice.FrameCount = samples.Length / command.Channels;
                voice.Position = 0;
                voice.Rate = (double)command.SampleRate / SampleRate;
                voice.Step = voice.Rate * MathF.Abs(command.Pitch);
                voice.Gain = command.Volume;
                voice.Target = command.Volume;
                voice.Loop = command.Loop;
                voice.StopLeft = 0;
                voice.State = VoiceState.Playing;
                break;
            case MixerCommandKind.Update when voice.State == VoiceState.Playing:
                voice.Target = command.Volume;
                voice.Step = voice.Rate * MathF.Abs(command.Pitch);
                voice.Loop = command.Loop;
                break;
            case MixerCommandKind.Stop when voice.State == VoiceState.Playing:
                voice.State = VoiceState.Stopping;
                voice.StopLeft = StopFrames;
                break;
            default:
                break;
        }
    }

    private static void Render(ref Voice voice, Span<float> output, int frames)
    {
        var samples = voice.Samples!;
        var channels = voice.Channels;
        var count = voice.FrameCount;
        var gain = voice.Gain;
        var step = (voice.Target - gain) / Math.Max(frames, 1);
        var position = voice.Position;
        for (var f = 0; f < frames; f++)
        {
            if (position >= count)
            {
                if (!voice.Loop)
                {
                    voice.State = VoiceState.Idle;
                    break;
                }

                position %= count;
            }

            var g = gain + (step * f);
            if (voice.State == VoiceState.Stopping)
            {
                if (voice.StopLeft <= 0)
                {
                    voice.State = VoiceState.Idle;
                    break;
                }

                g *= (float)voice.StopLeft-- / StopFrames;
            }

            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1;
            if (next >= count)
            {
                // The last frame runs into the first of a loop, or into silence.
                next = voice.Loop ? 0 : -1;
            }

            var at = f * Channels;
            if (channels == 1)
            {
                var a = samples[index];
                var b = next >= 0 ? samples[next] : 0f;
                var s = (a + ((b - a) * fraction)) * g;
                output[at] += s;
                output[at + 1] += s;
            }
            else
            {
                // Stereo and more: the first two channels go left and right.
                var left = Lerp(samples, index, next, channels, 0, fraction);
                var right = Lerp(samples, index, next, channels, 1, fraction);
                output[at] += left * g;
                output[at + 1] += right * g;
            }

            position += voice.Step;
        }

        voice.Position = position;
        voice.Gain = voice.Target;
    }

    private static float Lerp(float[] samples, int index, int next, int channels, int channel, float fraction)
    {
        var a = samples[(index * channels) + channel];
        var b = next >= 0 ? samples[(next * channels) + channel] : 0f;
        return a + ((b - a) * fraction);
    }

    private enum VoiceState
    {
        Idle,
        Playing,
        Stopping,
    }

    private struct Voice
    {
        public float[]? Samples;
        public int Channels;
        public int FrameCount;
        public double Position;

        /// <summary>Clip frames per output frame at pitch 1.</summary>
        public double Rate;

        /// <summary>Clip frames per output frame at the voice's pitch.</summary>
        public double Step;

        public float Gain;
        public float Target;
        public bool Loop;
        public int StopLeft;
        public VoiceState State;
    }
}
