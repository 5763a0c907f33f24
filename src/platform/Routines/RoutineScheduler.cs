namespace Toytown.Platform;

/// <summary>
/// Runs routines: each runs at once up to its first wait, then resumes once a frame (in start order)
/// when its wait is over. A routine stops when its behaviour is destroyed or its object leaves the
/// active hierarchy, but not when the behaviour alone is disabled.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = [];
    private long _order;
    private Routine? _stepping;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> body)
    {
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on '{owner}': its object is inactive or destroyed.");
        }

        var routine = new Routine(owner, body, ++_order);
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsRunning)
        {
            routine.IsRunning = false;

            // An iterator cannot be disposed from inside its own step; Advance disposes it afterwards.
            if (routine != _stepping)
            {
                routine.Body.Dispose();
            }
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var routine in _running)
        {
            if (routine.Owner == owner)
            {
                Stop(routine);
            }
        }
    }

    internal void Resume()
    {
        var time = _engine.Time;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (!routine.IsRunning || !IsDue(routine, time))
            {
                continue;
            }

            Advance(routine);
        }

        _running.RemoveAll(static r => !r.IsRunning);
    }

    private static bool IsDue(Routine routine, GameTime time)
    {
        var wait = routine.Current;
        return wait.Kind switch
        {
            WaitKind.NextFrame => time.FrameCount > routine.WaitFrame,
            WaitKind.GameSeconds => time.Time >= routine.ResumeAt,
            WaitKind.RealSeconds => time.UnscaledTime >= routine.ResumeAt,
            WaitKind.Until => wait.Condition!(),
            WaitKind.Routine => wait.Routine is null || !wait.Routine.IsRunning,
            _ => true,
        };
    }

    private void Advance(Routine routine)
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
            _engine.Log.Error($"Routine on {routine.Owner} failed: {exception}");
            more = false;
        }
        finally
        {
            _stepping = outer;
        }

        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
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
