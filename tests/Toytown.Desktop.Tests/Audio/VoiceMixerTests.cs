/*
 * Posts commands to a VoiceMixer and compares the mixed blocks with values worked out by hand. A
 * command names a voice by its slot and takes effect in the next Mix, so the order is always post,
 * mix, then look at the block. Blocks are stereo with the channels interleaved: frame f has its
 * left sample at 2f and its right one at 2f + 1. The last test leaves the mixer aside and checks
 * CommandRing, a bounded queue, first alone and then between two threads.
 */
namespace Toytown.Desktop.Audio;

/// <summary>The mixer the sound device's thread runs: what a block holds for each kind of command, and that it allocates nothing.</summary>
public sealed class VoiceMixerTests
{
    private const int Rate = 48_000;

    [Fact]
    public void A_mono_clip_plays_through_on_both_channels_then_falls_silent()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(100);
        mixer.Post(new MixerCommand(MixerCommandKind.Start, 3, clip, 1, Rate, Volume: 0.5f));

        var block = Mix(mixer, 150);
        for (var f = 0; f < 100; f++)
        {
            Assert.Equal(clip[f] * 0.5f, block[2 * f], 5);
            Assert.Equal(block[2 * f], block[(2 * f) + 1]);
        }

        // 100 frames on two channels fill the first 200 samples; the other 100 must be silent.
        Assert.All(block.Skip(200), s => Assert.Equal(0f, s));
        // A voice that ran out during a block is still counted after it, and is let go in the
        // next.
        Assert.Equal(1, mixer.Sounding);
        Mix(mixer, 10);
        Assert.Equal(0, mixer.Sounding);
    }

    [Fact]
    public void Pitch_and_the_clips_own_rate_set_how_fast_it_is_read()
    {
        var mixer = new VoiceMixer(Rate);

        // Twice as fast from the pitch, and twice again from a clip at twice the output's rate: 400 frames in 100.
        mixer.Post(new MixerCommand(MixerCommandKind.Start, 0, Ramp(400), 1, Rate * 2, Volume: 1f, Pitch: 2f));
        var block = Mix(mixer, 120);
        // Each output frame moves 2 x 2 = 4 clip frames on, so frame 50 reads clip frame 200.
        // Frame 99 reads 396, still inside the clip, and from frame 100 on the 400 frames are used
        // up.
        Assert.Equal(Ramp(400)[200], block[2 * 50], 5);
        Assert.NotEqual(0f, block[2 * 99]);
        Assert.Equal(0f, block[2 * 101]);
    }

    [Fact]
    public void A_loop_runs_across_its_seam_and_across_blocks_without_a_step()
    {
        // 96 does not divide 250, so the second block starts at frame 58 of the wave and the seams
        // fall inside blocks, at 96, 192, 288 and so on.
        const int period = 96;
        var wave = new float[period];
        for (var i = 0; i < period; i++)
        {
            wave[i] = MathF.Sin(2 * MathF.PI * i / period) * 0.5f;
        }

        var mixer = new VoiceMixer(Rate);
        mixer.Post(new MixerCommand(MixerCommandKind.Start, 0, wave, 1, Rate, Volume: 1f, Loop: true));
        // Only the even samples, the left channel, are kept, so that neighbours in the array are
        // neighbours in time.
        var output = Mix(mixer, 250).Concat(Mix(mixer, 250)).Where((_, i) => i % 2 == 0).ToArray();

        for (var f = 0; f < output.Length; f++)
        {
            Assert.Equal(wave[f % period], output[f], 5);
        }

        var largestStep = output.Zip(output.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        // The sine's own steepest step is 0.5 x 2π / 96, about 0.033; a click at a seam or between
        // blocks would exceed 0.04.
        Assert.True(largestStep < 0.04f, $"largest step {largestStep}");
    }

    [Fact]
    public void A_change_of_volume_moves_smoothly_across_the_next_block_and_a_stop_fades_out()
    {
        var mixer = new VoiceMixer(Rate);
        var steady = Enumerable.Repeat(0.5f, 10_000).ToArray();
        mixer.Post(new MixerCommand(MixerCommandKind.Start, 1, steady, 1, Rate, Volume: 1f, Loop: true));
        // One block at full volume first, so the fade below starts from a voice that is already
        // sounding.
        Mix(mixer, 100);

        mixer.Post(new MixerCommand(MixerCommandKind.Update, 1, Volume: 0f, Loop: true));
        var fading = Mix(mixer, 100).Where((_, i) => i % 2 == 0).ToArray();
        Assert.Equal(0.5f, fading[0], 3);
        // Volume runs from 1 to 0 across the 100 frames, so halfway the steady 0.5 has become
        // 0.25. The sorted comparison after it fails if any sample rises again.
        Assert.Equal(0.25f, fading[50], 2);
        Assert.Equal(fading.OrderByDescending(s => s), fading);

        mixer.Post(new MixerCommand(MixerCommandKind.Update, 1, Volume: 1f, Loop: true));
        // The volume needs this whole block to climb back to 1; without it the stop would fade
        // from near silence.
        Mix(mixer, 100);
        mixer.Post(new MixerCommand(MixerCommandKind.Stop, 1));
        var stopping = Mix(mixer, 200).Where((_, i) => i % 2 == 0).ToArray();
        Assert.True(stopping[0] > 0.49f);
        Assert.Equal(stopping.OrderByDescending(s => s), stopping);
        // The block of 200 frames has to be longer than StopFrames for a silent tail to be left to
        // check.
        Assert.All(stopping.Skip(VoiceMixer.StopFrames), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Loud_sums_are_bent_towards_full_scale_and_quiet_ones_left_alone()
    {
        Assert.Equal(0.5f, VoiceMixer.SoftClip(0.5f));
        Assert.Equal(-0.8f, VoiceMixer.SoftClip(-0.8f));
        var loud = new[] { 0.9f, 1.2f, 2f, 10f }.Select(VoiceMixer.SoftClip).ToArray();
        // Louder input must never come out quieter, and even 10 may not pass full scale. Up to 0.8
        // on either side the value comes back unchanged.
        Assert.Equal(loud.Order(), loud);
        Assert.All(loud, s => Assert.InRange(s, 0.8f, 1f));
        Assert.Equal(-VoiceMixer.SoftClip(3f), VoiceMixer.SoftClip(-3f));
    }

    [Fact]
    public void Mixing_and_posting_allocate_nothing()
    {
        var mixer = new VoiceMixer(Rate);
        var clip = Ramp(4000);
        var block = new float[1024 * 2];
        mixer.Post(new MixerCommand(MixerCommandKind.Start, 0, clip, 1, Rate, Volume: 1f, Loop: true));
        mixer.Mix(block);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            mixer.Post(new MixerCommand(MixerCommandKind.Update, 0, Volume: i / 200f, Pitch: 1f + (i / 400f), Loop: true));
            // Slots 1 to 8 are started in turn. A clip of 4000 frames lasts about four blocks of
            // 1024, so it has ended before its slot comes round again after eight.
            mixer.Post(new MixerCommand(MixerCommandKind.Start, 1 + (i % 8), clip, 1, Rate, Volume: 0.3f));
            mixer.Mix(block);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_command_ring_keeps_order_refuses_when_full_and_passes_between_threads()
    {
        var ring = new CommandRing(4);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(ring.TryWrite(new MixerCommand(MixerCommandKind.Update, i)));
        }

        // A full ring refuses the new command and overwrites nothing: 99 must not turn up among
        // those read below. Reading one makes room for command 4, which still comes out last.
        Assert.False(ring.TryWrite(new MixerCommand(MixerCommandKind.Update, 99)));
        Assert.True(ring.TryRead(out var first));
        Assert.Equal(0, first.Slot);
        Assert.True(ring.TryWrite(new MixerCommand(MixerCommandKind.Update, 4)));
        var rest = new List<int>();
        while (ring.TryRead(out var command))
        {
            rest.Add(command.Slot);
        }

        Assert.Equal([1, 2, 3, 4], rest);

        // One writer and one reader on their own threads: every command arrives once, in order.
        const int count = 200_000;
        var shared = new CommandRing(256);
        var received = new int[count];
        // The writer and the reader both spin: a refused write is tried again with the same i, and
        // an empty read leaves next where it was. So a lost, repeated or swapped command shows up
        // in received.
        var reader = new Thread(() =>
        {
            var next = 0;
            while (next < count)
            {
                if (shared.TryRead(out var command))
                {
                    received[next++] = command.Slot;
                }
            }
        });
        reader.Start();
        for (var i = 0; i < count;)
        {
            if (shared.TryWrite(new MixerCommand(MixerCommandKind.Update, i)))
            {
                i++;
            }
        }

        // received may be read only once the reader has ended; a command lost on the way would
        // keep it spinning, and the wait gives up after 30 seconds.
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)));
        Assert.Equal(Enumerable.Range(0, count), received);
    }

    /// <summary>
    /// Values run from 1/(frames + 1) up to just below 1, all different and none zero, so a sample
    /// tells which clip frame it came from and cannot be taken for silence.
    /// </summary>
    private static float[] Ramp(int frames) => [.. Enumerable.Range(0, frames).Select(i => (i + 1) / (float)(frames + 1))];

    private static float[] Mix(VoiceMixer mixer, int frames)
    {
        var block = new float[frames * VoiceMixer.Channels];
        mixer.Mix(block);
        return block;
    }
}
