namespace Toytown.Platform;

/// <summary>
/// The kept routine bodies of one kind an owner hands out (see <see cref="KeptRoutineBody{TOwner}"/>): some made
/// with the owner, so that the first runs of a round make none, and each handed back when its routine ends. One
/// is made only when every kept one is running.
/// </summary>
public sealed class SpareBodies<T>
    where T : class, new()
{
    private readonly Stack<T> _spares;

    public SpareBodies(int madeAhead)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(madeAhead);
        // Room for as many again as were made ahead, so a busy moment's extra bodies are kept without growing it.
        _spares = new Stack<T>(Math.Max(2 * madeAhead, 2));
        for (var i = 0; i < madeAhead; i++)
        {
            _spares.Push(new T());
        }
    }

    /// <summary>Bodies kept and not running now.</summary>
    public int Count => _spares.Count;

    /// <summary>A kept body, or a new one when all of them run.</summary>
    public T Take() => _spares.TryPop(out var spare) ? spare : new T();

    /// <summary>Takes back a body whose routine has ended or stopped.</summary>
    public void Keep(T body)
    {
        ArgumentNullException.ThrowIfNull(body);
        _spares.Push(body);
    }
}
