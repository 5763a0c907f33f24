namespace Toytown.Platform;

/// <summary>
/// A routine body its owner keeps between runs (see <see cref="RoutineBody"/>): begun for an owner, it holds the owner
/// while its routine runs, and when the scheduler disposes it lets go of what the run was handed and goes back to the
/// owner's spares, once.
/// </summary>
public abstract class KeptRoutineBody<TOwner> : RoutineBody
    where TOwner : class
{
    /// <summary>The owner while the body runs; null once it has been given back.</summary>
    protected TOwner? Owner { get; private set; }

    public sealed override void Dispose()
    {
        if (Owner is { } owner)
        {
            Owner = null;
            Release();
            GiveBack(owner);
        }
    }

    /// <summary>Starts a run for <paramref name="owner"/>: the first wait asked for is the next frame's.</summary>
    protected void Take(TOwner owner)
    {
        Owner = owner;
        Current = default;
    }

    /// <summary>Lets go of what the run was handed, so a kept body holds nothing alive.</summary>
    protected virtual void Release()
    {
    }

    /// <summary>Hands the body back to <paramref name="owner"/>'s spares.</summary>
    protected abstract void GiveBack(TOwner owner);
}
