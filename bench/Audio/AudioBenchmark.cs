using System.Diagnostics;
using Toytown.Desktop;
using Toytown.Game;

namespace Toytown.Bench;

/// <summary>
/// The window's sound path without a device: the mixer rendering blocks of the size a device asks for with
/// many voices sounding (its share of real time on the device's thread), and game frames that play, fade and
/// stop sounds through the device output (their cost and allocation on the game thread).
/// </summary>
internal static class AudioBenchmark
{
    private const int BlockFrames = 1024;
    private const int Blocks = 2_000;
    private const int Voices = 32;
    private const int Frames = 1_000;

    public static int Run(string[] args)
    {
        MixerBlocks();
        GameFrames();
        return 0;
    }

    private static void MixerBlocks()
    {
        var mixer = new VoiceMixer(AudioDevice.SampleRate, voices: 64);
        var clips = GameSounds.Load(GameContent.FindRoot()).Values.Select(c => c.Samples.ToArray()).ToArray();
        for (var v = 0; v < Voices; v++)
        {
            // Looping, at several pitches, so that all of them sound in every block.
            mixer.Post(new MixerCommand(MixerCommandKind.Start, v, clips[v % clips.Length], 1, AudioDevice.SampleRate, Volume: 0.02f, Pitch: 0.75f + (v % 5 * 0.1f), Loop: true));
        }

        var block = new float[BlockFrames * VoiceMixer.Channels];
        for (var i = 0; i < 100; i++)
        {
            mixer.Mix(block);
        }

        var times = new double[Blocks];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Blocks; i++)
        {
            // A stream of volume changes as fades send them, one per block.
            mixer.Post(new MixerCommand(MixerCommandKind.Update, i % Voices, Volume: 0.02f * (i % 10) / 10f, Pitch: 1f, Loop: true));
            var start = Stopwatch.GetTimestamp();
            mixer.Mix(block);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        var blockMicroseconds = BlockFrames * 1e6 / AudioDevice.SampleRate;
        FrameMeasure.Print($"audio.mix_{Voices}_voices_block_median", times[Blocks / 2], "us");
        FrameMeasure.Print($"audio.mix_{Voices}_voices_block_p99", times[Blocks * 99 / 100], "us");
        FrameMeasure.Print("audio.mix_share_of_real_time", 100 * times[Blocks / 2] / blockMicroseconds, "%");
        FrameMeasure.Print("audio.mix_allocated", (double)bytes / Blocks, "bytes/block");
    }

    private static void GameFrames()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToStandardError = false, LogFileName = null, Seed = 1 });
        var engine = host.Engine;
        var mixer = new VoiceMixer(AudioDevice.SampleRate);
        engine.Audio.SetOutput(new StreamedAudioOutput(mixer, () => true, engine.Log));
        engine.Store.SetInt(PrefKeys.GetSettingPrefKey(PrefKeys.Setting.Sound), SoundSetting.On);
        engine.Scenes.SetBuildList([new SceneDefinition("bench", _ => { })]);
        engine.Scenes.LoadSceneNow(0);
        var holder = new GameObject(engine, "SfxManager");
        holder.AddComponent<MixerController>(m => m.masterMixer = GameMixer.For(engine));
        var clips = GameSounds.Load(GameContent.FindRoot());
        var sfx = holder.AddComponent<SfxManager>(s => s.soundsArray = GameSounds.Table(clips));
        var player = holder.AddComponent<SoundPlayer>(p => p.sfx = sfx);
        var block = new float[735 * VoiceMixer.Channels];
        player.mix = () => mixer.Mix(block);

        // Warm up past the first play of every clip: a clip's samples are handed to the device once.
        host.RunFrames(400);
        player.counting = true;
        var (ms, bytes) = FrameMeasure.Run(host, 0, Frames);
        FrameMeasure.Print("audio.game_frame_with_sounds", ms, "ms");
        FrameMeasure.Print("audio.allocated_per_timed_play", bytes * Frames / Math.Max(player.timedPlays, 1), "bytes/play");

        // Frames in which sounds play and fade but none starts: what every frame between two plays costs.
        player.every = int.MaxValue;
        foreach (var name in GameSounds.Names)
        {
            sfx.Play(name, 2f);
        }

        host.RunFrames(60);
        var (fadingMs, fadingBytes) = FrameMeasure.Run(host, 0, 120);
        FrameMeasure.Print("audio.game_frame_while_fading", fadingMs, "ms");
        FrameMeasure.Print("audio.game_frame_allocated", fadingBytes, "bytes/frame");
    }

    /// <summary>Every frame the device's block drained, and every <see cref="every"/> frames a timed play of the engine sound (so fades overlap).</summary>
    private sealed class SoundPlayer : Behaviour
    {
        public SfxManager sfx = null!;
        public Action mix = () => { };
        public bool counting;
        public int timedPlays;
        public int every = 20;
        private int _frame;

        protected internal override void Update()
        {
            if (++_frame % every == 0)
            {
                sfx.Play(GameSounds.CarEngine, 0.3f);
                timedPlays += counting ? 1 : 0;
            }

            mix();
        }
    }
}
