namespace Toytown.Desktop;

/// <summary>
/// The adapting render scale against frame-time models: a frame that costs a fixed part plus a part that grows
/// with the world's pixels (the square of the scale), drawn uncapped as the benchmark draws or capped at 60 fps
/// as the game draws.
/// </summary>
public sealed class RenderScaleGovernorTests
{
    private const float Budget = 1000f / 60f;

    private static float Uncapped(float scale, float fixedMs, float pixelsMs) => fixedMs + (pixelsMs * scale * scale);

    private static float Capped(float scale, float fixedMs, float pixelsMs) => MathF.Max(Budget, Uncapped(scale, fixedMs, pixelsMs));

    private static (RenderScaleGovernor Governor, List<float> Scales) Run(int frames, Func<int, float, float> frameMs)
    {
        var governor = new RenderScaleGovernor(Budget);
        var scales = new List<float>(frames);
        for (var i = 0; i < frames; i++)
        {
            governor.Observe(frameMs(i, governor.Scale));
            scales.Add(governor.Scale);
        }

        return (governor, scales);
    }

    [Theory]
    [InlineData(4f, 40f, 0.5f)] // 44 ms at full: only the lowest step holds 60 fps (14 ms)
    [InlineData(4f, 20f, 0.75f)] // 24 ms at full, 19.3 at 0.875, 15.25 at 0.75
    [InlineData(3f, 10f, 1f)] // 13 ms at full: nothing to do
    [InlineData(30f, 10f, 0.5f)] // the fixed part alone misses: as low as it may, which still beats full scale by 19 %
    public void An_uncapped_frame_settles_on_the_largest_scale_that_holds_the_budget(float fixedMs, float pixelsMs, float expected)
    {
        var (governor, scales) = Run(6000, (_, s) => Uncapped(s, fixedMs, pixelsMs));
        Assert.Equal(expected, governor.Scale);
        Assert.All(scales, s => Assert.InRange(s, RenderScale.Lowest, 1f));

        // Settled: at most the few tries of a scale at the edge after the first two seconds.
        Assert.True(scales.Skip(1200).Distinct().Count() <= 2, string.Join(", ", scales.Skip(1200).Distinct()));
        Assert.True(scales.Skip(1200).Count(s => s == expected) > 0.9 * (scales.Count - 1200));
    }

    [Fact]
    public void A_frame_the_pixels_do_not_decide_keeps_the_sharp_picture()
    {
        // 40 ms whatever the scale (the machine is busy elsewhere): going down is tried, found no faster than at
        // full scale and undone, and tried less and less often.
        var (_, scales) = Run(20000, (_, s) => 40f + (0.5f * s * s));
        Assert.True(scales.Count(s => s == 1f) > 0.8 * scales.Count, $"{scales.Count(s => s == 1f)} of {scales.Count} frames at full scale");
        var departures = Enumerable.Range(1, scales.Count - 1).Where(i => scales[i - 1] == 1f && scales[i] < 1f).ToList();
        Assert.InRange(departures.Count, 3, 12);
        Assert.True(departures[^1] - departures[^2] > departures[1] - departures[0], string.Join(", ", departures));
    }

    [Fact]
    public void A_smaller_picture_that_only_pays_further_down_is_kept_there()
    {
        // Stretching the picture over the window costs 7 ms of its own, so one step down is slower than full
        // scale and only the lowest pays: 30 + 20 s² at full scale (50 ms) against 37 + 20 s² below it.
        var (governor, scales) = Run(6000, (_, s) => s >= 1f ? 50f : 37f + (20f * s * s));
        Assert.Equal(0.5f, governor.Scale);
        Assert.True(scales.Skip(1200).All(s => s == 0.5f), string.Join(", ", scales.Skip(1200).Distinct()));
    }

    [Fact]
    public void Capped_frames_that_hide_the_room_are_tried_now_and_then_less_and_less_often()
    {
        // At 0.75 every frame waits out the cap; 0.875 would take 19.3 ms.
        var (governor, scales) = Run(36000, (_, s) => Capped(s, 4f, 20f));
        Assert.Equal(0.75f, governor.Scale);
        var tries = 0;
        for (var i = 1; i < scales.Count; i++)
        {
            tries += scales[i] > scales[i - 1] ? 1 : 0;
        }

        // Ten minutes at 60 fps: tries after 5, 10, 20, 40 s, then once a minute at most.
        Assert.InRange(tries, 3, 14);
        Assert.True(scales.Skip(3600).Count(s => s == 0.75f) > 0.97 * (scales.Count - 3600));
    }

    [Fact]
    public void Uncapped_frames_close_to_the_budget_do_not_try_the_larger_picture()
    {
        // The stress city's shape: triangles more than pixels (12 ms plus 8 s²), and one frame in eight 3 ms slower.
        // At 0.5 the median is 14 ms and the 95th percentile 17 ms; at 0.625 the slow frames miss. Taking the
        // near-budget percentile for a cap once tried 0.625 every few seconds.
        var (governor, scales) = Run(20000, (frame, s) => Uncapped(s, 12f, 8f) + (frame % 8 == 3 ? 3f : 0f));
        Assert.Equal(0.5f, governor.Scale);
        var settled = scales.FindIndex(s => s == 0.5f);
        Assert.True(settled is > 0 and < 1200, $"at 0.5 from frame {settled}");
        Assert.All(scales.Skip(settled), s => Assert.Equal(0.5f, s));
    }

    [Fact]
    public void A_heavy_stretch_lowers_the_scale_and_a_light_one_brings_it_back_to_full()
    {
        var (governor, scales) = Run(4000, (frame, s) => frame < 1500 ? Uncapped(s, 4f, 40f) : Uncapped(s, 2f, 6f));
        Assert.Equal(0.5f, scales[1499]);
        Assert.Equal(1f, governor.Scale);
        Assert.True(governor.Changes >= 8, $"{governor.Changes} changes");
    }

    [Fact]
    public void Two_slow_frames_a_second_lower_it_to_where_they_hold_the_budget_and_it_stays_there()
    {
        // Most frames have room to spare; two a second are heavy (30 ms at full scale, 12.9 at 0.625). The 99th
        // percentile must hold 60 fps, so the scale goes down to 0.625, and the light frames do not raise it again.
        var (governor, scales) = Run(6000, (frame, s) => frame % 30 == 7 ? Uncapped(s, 2f, 28f) : Uncapped(s, 2f, 6f));
        Assert.Equal(0.625f, governor.Scale);
        var settled = scales.FindIndex(s => s == 0.625f);
        Assert.True(settled is > 0 and < 1500, $"at 0.625 from frame {settled}");
        Assert.All(scales.Skip(settled), s => Assert.Equal(0.625f, s));
    }

    [Fact]
    public void A_single_slow_frame_now_and_then_does_not_move_it()
    {
        // One hitch in every window (a level loading, a collection): it takes two in a window to lower it.
        var (governor, _) = Run(3000, (frame, _) => frame % 60 == 7 ? 80f : 12f);
        Assert.Equal(1f, governor.Scale);
        Assert.Equal(0, governor.Changes);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_budget_that_is_no_time_is_refused(float budget) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScaleGovernor(budget));
}
