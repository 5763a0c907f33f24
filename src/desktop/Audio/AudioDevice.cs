using Raylib_cs;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The window's sound: opens the device, mixes the engine's voices into a stream on the device's thread, and
/// falls back to the silent output with one log line when there is no device or it does not open.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    /// <summary>Rate of the mixed stream: that of the game's clips; the device converts it to its own.</summary>
    public const int SampleRate = 44_100;

    private readonly Engine _engine;
    private readonly RaylibAudioStream _stream;
    private int _reportedFaults;

    private AudioDevice(Engine engine, RaylibAudioStream stream, VoiceMixer mixer)
    {
        _engine = engine;
        _stream = stream;
        Mixer = mixer;
    }

    public VoiceMixer Mixer { get; }

    /// <summary>Opens the device and puts the engine's voices on it, or leaves the engine silent (logging why) and returns null.</summary>
    public static AudioDevice? Open(Engine engine)
    {
        if (!AudioDeviceProbe.AnyDeviceLikely())
        {
            return Silent(engine, "No sound device found; the game runs silent.", "no sound device");
        }

        // raylib's own complaint about a device that fails would be a second line saying the same.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        if (!Raylib.IsAudioDeviceReady())
        {
            return Silent(engine, "No sound device could be opened; the game runs silent.", "the sound device did not open");
        }

        var mixer = new VoiceMixer(SampleRate);
        var stream = RaylibAudioStream.Open(mixer);
        if (stream is null)
        {
            Raylib.CloseAudioDevice();
            return Silent(engine, "The sound device refused a stream; the game runs silent.", "the sound device refused a stream");
        }

        var output = new StreamedAudioOutput(mixer, () => Raylib.IsAudioDeviceReady(), engine.Log);
        engine.Audio.SetOutput(output);
        engine.Log.Info($"Sound: {output.Description}.");
        return new AudioDevice(engine, stream, mixer);
    }

    /// <summary>Once a frame on the game thread: reports (once) if the device's thread had to send silence.</summary>
    public void Pump()
    {
        var faults = RaylibAudioStream.Faults;
        if (faults > 0 && _reportedFaults == 0)
        {
            _reportedFaults = faults;
            _engine.Log.Error("Sound: mixing failed on the sound device's thread; the failed buffers were sent silent.");
        }
    }

    public void Dispose()
    {
        _engine.Log.Debug($"Sound: {Mixer.FramesMixed} frames mixed on thread {Mixer.MixingThread} (the game's is {Environment.CurrentManagedThreadId}), loudest sample {Mixer.Peak:0.000}.");
        _engine.Audio.SetOutput(new SilentAudioOutput("window closed"));
        _stream.Dispose();
        Raylib.CloseAudioDevice();
    }

    private static AudioDevice? Silent(Engine engine, string line, string reason)
    {
        engine.Log.Info(line);
        engine.Audio.SetOutput(new SilentAudioOutput(reason));
        return null;
    }
}
