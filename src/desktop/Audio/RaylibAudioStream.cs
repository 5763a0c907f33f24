using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// A raylib audio stream whose buffers the sound device's thread fills by calling <see cref="Fill"/>, which
/// renders them with the <see cref="VoiceMixer"/> in place. One stream plays at a time.
/// </summary>
internal sealed unsafe class RaylibAudioStream : IDisposable
{
    private static VoiceMixer? _current;
    private static int _faults;
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioStream(AudioStream stream)
    {
        _stream = stream;
        _open = true;
    }

    /// <summary>Times the device's thread caught an error while mixing and sent silence for that buffer.</summary>
    public static int Faults => Volatile.Read(ref _faults);

    /// <summary>Opens a 32-bit float stereo stream at the mixer's rate on the open device and starts it; null when raylib refuses.</summary>
    public static RaylibAudioStream? Open(VoiceMixer mixer)
    {
        var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, VoiceMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            return null;
        }

        Feed(mixer);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioStream(stream);
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        Raylib.StopAudioStream(_stream);
        Feed(null);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
    }

    /// <summary>The mixer that <see cref="Fill"/> renders with from now on; null sends silence.</summary>
    internal static void Feed(VoiceMixer? mixer) => Volatile.Write(ref _current, mixer);

    /// <summary>Called by raylib on the device's thread for every buffer the stream needs.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / VoiceMixer.Channels) * VoiceMixer.Channels);
        try
        {
            if (Volatile.Read(ref _current) is { } mixer)
            {
                mixer.Mix(output);
            }
            else
            {
                output.Clear();
            }
        }
        catch (Exception)
        {
            // Nothing may cross back into native code: this buffer stays silent and the game thread reports it.
            output.Clear();
            Interlocked.Increment(ref _faults);
        }
    }
}
