namespace Toytown.Platform;

/// <summary>
/// The state of one running iterator started on a behaviour. States are pooled by their
/// <see cref="RoutineScheduler"/>: once the scheduler has dropped an ended one from its list, its
/// <see cref="Version"/> moves on and the next routine reuses it, so callers only ever hold a
/// <see cref="Routine"/> handle, which stops answering when its version has gone.
/// </summary>
internal sealed class RoutineState
{
    public Behaviour Owner { get; private set; } = null!;

    /// <summary>False once the iterator has ended or the routine was stopped.</summary>
    public bool IsRunning { get; set; }

    public IEnumerator<Wait> Body { get; private set; } = null!;

    public long Order { get; private set; }

    public Wait Current { get; set; }

    public float ResumeAt { get; set; }

    /// <summary>Frame in which the current wait began; a next-frame wait never resumes in that frame.</summary>
    public int WaitFrame { get; set; }

    /// <summary>Bumped each time the state goes back to its pool: a handle made before then no longer reaches it.</summary>
    public int Version { get; private set; }

    public void Begin(Behaviour owner, IEnumerator<Wait> body, long order)
    {
        Owner = owner;
        Body = body;
        Order = order;
        IsRunning = true;
        Current = default;
        ResumeAt = 0;
        WaitFrame = 0;
    }

    /// <summary>Lets go of the owner, the iterator and what it waits for, and moves the version on.</summary>
    public void Recycle()
    {
        Version++;
        Owner = null!;
        Body = null!;
        Current = default;
    }
}
