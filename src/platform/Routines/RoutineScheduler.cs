namespace Toytown.Platform;

/// <summary>
/// Runs routines: each runs at once up to its first wait, then resumes once a frame (in start order)
/// when its wait is over. Every wait lasts at least until the next frame's resume pass, so a routine never
/// runs twice in one frame. A routine stops when its behaviour is destroyed or its object leaves the
/// active hierarchy, but not when the behaviour alone is disabled. The resume pass drops ended routines from
/// its list and keeps their state for the routines started after, so starting one allocates nothing but the
/// iterator itself.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<RoutineState> _running = [];
    private readonly Stack<RoutineState> _free = new(PrefilledStates);
    private long _order;
    private RoutineState? _stepping;
    private bool _anyEnded;

    /// <summary>Routine states made with the scheduler, for the routines a busy round runs at once (about 40 in a
    /// first level, twice that in a city four times its size).</summary>
    private const int PrefilledStates = 128;

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
        _running.Capacity = PrefilledStates * 2;
        for (var i = 0; i < PrefilledStates; i++)
        {
            _free.Push(new RoutineState());
        }
    }

    /// <summary>Routines started and not yet finished or stopped.</summary>
    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on '{owner}': its object is inactive or destroyed.");
        }

        var routine = _free.TryPop(out var free) ? free : new RoutineState();
        routine.Begin(owner, body, ++_order);
        _running.Add(routine);
        owner.RunningRoutines++;
        var handle = new Routine(routine);
        Advance(routine);
        return handle;
    }

    internal void Stop(Routine handle)
    {
        if (handle.Live is { } routine)
        {
            Stop(routine);
        }
    }

    private void Stop(RoutineState routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        End(routine);

        // An iterator cannot be disposed from inside its own step; Advance disposes it afterwards.
        if (routine != _stepping)
        {
            routine.Body.Dispose();
        }
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        // Index loop: disposing an iterator runs its finally blocks, which may start routines.
        for (var i = 0; i < _running.Count && owner.RunningRoutines > 0; i++)
        {
            var routine = _running[i];
            if (routine.Owner == owner)
            {
                Stop(routine);
            }
        }
    }

    internal void Resume()
    {
        var time = _engine.Time;

        // Routines started during this pass take their first wait from now on: they are past the old count.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.IsRunning && IsDue(routine, time))
            {
                Advance(routine);
            }
        }

        if (_anyEnded)
        {
            _anyEnded = false;

            // Compact in place, keeping start order; an ended routine is in no list any more, so its state is free.
            var write = 0;
            for (var read = 0; read < _running.Count; read++)
            {
                var routine = _running[read];
                if (routine.IsRunning)
                {
                    _running[write++] = routine;
                }
                else
                {
                    routine.Recycle();
                    _free.Push(routine);
                }
            }

            _running.RemoveRange(write, _running.Count - write);
        }
    }

    private void End(RoutineState routine)
    {
        routine.IsRunning = false;
        routine.Owner.RunningRoutines--;
        _anyEnded = true;
    }

    private bool IsDue(RoutineState routine, GameTime time)
    {
        if (time.FrameCount <= routine.WaitFrame)
        {
            return false;
        }

        var wait = routine.Current;
        switch (wait.Kind)
        {
            case WaitKind.GameSeconds:
                return time.Time >= routine.ResumeAt;
            case WaitKind.RealSeconds:
                return time.UnscaledTime >= routine.ResumeAt;
            case WaitKind.Routine:
                return !wait.Routine.IsRunning;
            case WaitKind.Until:
                try
                {
                    return wait.Condition!();
                }
                catch (Exception exception) when (!_engine.Options.RethrowHookErrors)
                {
                    _engine.ReportHookError($"Wait condition of a routine on {routine.Owner}", exception);
                    Stop(routine);
                    return false;
                }

            default:
                return true;
        }
    }

    private void Advance(RoutineState routine)
    {
        bool more;
        var outer = _stepping;
        _stepping = routine;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception exception) when (!_engine.Options.RethrowHookErrors)
        {
            _engine.ReportHookError($"Routine on {routine.Owner}", exception);
            more = false;
        }
        finally
        {
            _stepping = outer;
        }

        if (!more || !routine.IsRunning)
        {
            if (routine.IsRunning)
            {
                End(routine);
            }

            routine.Body.Dispose();
            return;
        }

        var wait = routine.Body.Current;
        routine.Current = wait;
        routine.WaitFrame = _engine.Time.FrameCount;
        routine.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => _engine.Time.Time + wait.Seconds,
            WaitKind.RealSeconds => _engine.Time.UnscaledTime + wait.Seconds,
            _ => 0,
        };
    }
}
