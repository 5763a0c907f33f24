using System.Collections;

namespace Toytown.Platform;

/// <summary>
/// A routine body written as a class rather than an iterator, for routines started again and again (a theft, a
/// walk, a fade): its owner keeps the body and begins it afresh, so a start makes nothing. <see cref="Current"/>
/// is the wait the last step asked for (the next frame unless a step says otherwise). A body is never reset, only
/// begun again by its owner; the scheduler disposes it when its routine ends or is stopped, which is where a kept
/// body goes back to its owner.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException($"{GetType().Name} is begun afresh by its owner, not reset.");

    public virtual void Dispose()
    {
    }
}
