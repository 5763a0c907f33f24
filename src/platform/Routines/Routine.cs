namespace Toytown.Platform;

/// <summary>A running iterator started on a behaviour; the handle to stop or wait for it.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait> body, long order)
    {
        Owner = owner;
        Body = body;
        Order = order;
    }

    public Behaviour Owner { get; }

    /// <summary>False once the iterator has ended or the routine was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; }

    internal long Order { get; }

    internal Wait Current { get; set; }

    internal float ResumeAt { get; set; }

    /// <summary>Frame in which the current wait began; a next-frame wait never resumes in that frame.</summary>
    internal int WaitFrame { get; set; }
}
