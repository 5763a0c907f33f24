namespace Toytown.Platform;

/// <summary>
/// The handle of a running iterator started on a behaviour: to stop it or wait for it. The engine reuses a
/// routine's state once the routine has ended, so a handle is stamped with the version of the state it was made
/// for: one kept past its routine's end answers <see cref="IsRunning"/> false and stopping it does nothing,
/// whatever routine runs on that state now. <c>default</c> is a handle of no routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _version;

    internal Routine(RoutineState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>The behaviour that started it; null once its state has gone to another routine.</summary>
    public Behaviour? Owner => Live?.Owner;

    /// <summary>False once the iterator has ended or the routine was stopped.</summary>
    public bool IsRunning => Live is { IsRunning: true };

    /// <summary>The routine's state while this handle still reaches it.</summary>
    internal RoutineState? Live => _state is not null && _state.Version == _version ? _state : null;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _version == other._version;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _version);
}
