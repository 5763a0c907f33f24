namespace Toytown.Desktop;

/// <summary>
/// The adapting render scale: it watches the frame times in windows of <see cref="WindowFrames"/> frames and moves
/// the world's scale one <see cref="RenderScale.Step"/> at a time, never below <see cref="RenderScale.Lowest"/> nor
/// above 1. A window where more than one frame misses the budget lowers the scale (one hitch a second is let be). It rises again when
/// the frames show room for the larger picture (the cost of the world grows with its pixels, with the square of
/// the scale); when a frame cap hides that room (every frame waits out the cap, so even the median frame stands
/// at the budget), it tries the next step after a while and comes back at the first window that misses, waiting
/// twice as long before the next try, so a scale at the edge does not see-saw. Uncapped frames close to the
/// budget have no room and do not try. Going below full scale must pay: once the scale stops going down, its frames
/// must be at least <see cref="LeastGain"/> faster than they were at full scale, else the frame is not bound by
/// the world's pixels (stretching the smaller picture over the window costs a pass of its own, and the
/// interface, the present and the triangles cost what they cost), so the scale goes back to full and stays there
/// as long as the next try would wait.
/// </summary>
public sealed class RenderScaleGovernor
{
    public const int WindowFrames = 60;

    /// <summary>Frames not judged after a change: the new target is made and the caches settle.</summary>
    public const int SettleFrames = 10;

    /// <summary>Frames at a steady scale before a capped window tries the next step up (five seconds at 60 fps).</summary>
    public const int FirstTryFrames = 300;

    /// <summary>The longest wait between two tries (a minute at 60 fps).</summary>
    public const int LongestTryFrames = 3600;

    /// <summary>More than this many of a window's frames over the budget lower the scale: the 99th percentile is what holds 60 fps.</summary>
    private const int MissesLetBe = 1;

    /// <summary>A frame this much over the budget misses it (a capped frame lands on the budget give or take the timer).</summary>
    private const float MissTolerance = 0.03f;

    /// <summary>A window whose slowest frame but the let-be ones is under this share of the budget is not held by a frame cap.</summary>
    private const float UncappedShare = 0.9f;

    /// <summary>
    /// A window whose median is at least this share of the budget waits out a frame cap. Frames this close to the
    /// budget in their slowest but well under it in their median are not held by a cap: they have no room.
    /// </summary>
    private const float CappedMedianShare = 0.95f;

    /// <summary>The larger picture is taken when its predicted frame stays under this share of the budget.</summary>
    private const float RaiseShare = 0.85f;

    /// <summary>How much faster (as a share of the median frame) than at full scale a lowered scale must draw to stay.</summary>
    public const float LeastGain = 0.05f;

    private readonly float[] _window = new float[WindowFrames];
    private int _count;
    private int _settle;
    private int _steady;
    private int _tryWait = FirstTryFrames;
    private bool _tried;
    private float _fullScaleMedian;
    private int _holdFrames;

    public RenderScaleGovernor(float budgetMs, float start = 1f)
    {
        if (!(budgetMs > 0) || !float.IsFinite(budgetMs))
        {
            throw new ArgumentOutOfRangeException(nameof(budgetMs), budgetMs, "The frame budget must be a positive time.");
        }

        BudgetMs = budgetMs;
        Scale = Snap(start);
    }

    public float BudgetMs { get; }

    public float Scale { get; private set; }

    /// <summary>How many times the scale has moved.</summary>
    public int Changes { get; private set; }

    /// <summary>Frames since the scale last moved (or since the start).</summary>
    public int FramesAtScale { get; private set; }

    /// <summary>Takes one frame's time; true when the scale moved because of it.</summary>
    public bool Observe(float frameMs)
    {
        FramesAtScale++;
        if (_settle > 0)
        {
            _settle--;
            return false;
        }

        _steady++;
        _window[_count++] = float.IsFinite(frameMs) ? frameMs : float.MaxValue;
        if (_count < WindowFrames)
        {
            return false;
        }

        _count = 0;
        var median = Percentile(0.5f);
        var misses = 0;
        foreach (var frame in _window)
        {
            if (frame > BudgetMs * (1f + MissTolerance))
            {
                misses++;
            }
        }

        if (misses > MissesLetBe)
        {
            if (_tried)
            {
                // The step up did not hold: back where it was, and longer before the next try.
                _tryWait = Math.Min(_tryWait * 2, LongestTryFrames);
                return Move(-RenderScale.Step, tried: false);
            }

            if (Scale >= 1f)
            {
                if (_steady < _holdFrames)
                {
                    // Going below full scale did not pay a moment ago.
                    return false;
                }

                _fullScaleMedian = median;
            }

            return Move(-RenderScale.Step, tried: false) || DidNotPay(median);
        }

        if (DidNotPay(median))
        {
            return true;
        }

        if (Scale >= 1f)
        {
            _tried = false;
            return false;
        }

        // Judged by the frame the lowering judges by, so that a raised scale is not lowered again at once.
        var slowest = Percentile((WindowFrames - MissesLetBe) / (float)WindowFrames);
        if (slowest < BudgetMs * UncappedShare)
        {
            var larger = Scale + RenderScale.Step;
            var predicted = slowest * (larger / Scale) * (larger / Scale);
            return predicted < BudgetMs * RaiseShare && Move(RenderScale.Step, tried: false);
        }

        // Close to the budget without a cap: no room for the larger picture.
        _tried = false;
        if (median < BudgetMs * CappedMedianShare)
        {
            return false;
        }

        // Every frame waits out a cap near the budget: the room is unknown, so try it now and then.
        return _steady >= _tryWait && Move(RenderScale.Step, tried: true);
    }

    /// <summary>
    /// At a scale that no longer goes down, frames no faster than at full scale go back to full scale, which
    /// then holds as long as the next try would wait.
    /// </summary>
    private bool DidNotPay(float median)
    {
        if (Scale >= 1f || _fullScaleMedian <= 0 || median <= _fullScaleMedian * (1f - LeastGain))
        {
            return false;
        }

        _holdFrames = _tryWait;
        _tryWait = Math.Min(_tryWait * 2, LongestTryFrames);
        _fullScaleMedian = 0;
        return Move(1f - Scale, tried: false);
    }

    private bool Move(float by, bool tried)
    {
        var next = Snap(Scale + by);
        if (next == Scale)
        {
            _tried = false;
            return false;
        }

        Scale = next;
        Changes++;
        FramesAtScale = 0;
        _settle = SettleFrames;
        _steady = 0;
        _count = 0;
        _tried = tried;
        return true;
    }

    private float Percentile(float fraction)
    {
        Span<float> sorted = stackalloc float[WindowFrames];
        _window.CopyTo(sorted);
        sorted.Sort();
        return sorted[Math.Clamp((int)MathF.Ceiling(WindowFrames * fraction) - 1, 0, WindowFrames - 1)];
    }

    private static float Snap(float scale)
    {
        var steps = MathF.Round((Math.Clamp(scale, RenderScale.Lowest, 1f) - RenderScale.Lowest) / RenderScale.Step);
        return Math.Clamp(RenderScale.Lowest + (steps * RenderScale.Step), RenderScale.Lowest, 1f);
    }
}
