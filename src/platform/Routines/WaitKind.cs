/*
 * Tells RoutineScheduler which test ends a wait.
 */
namespace Toytown.Platform;

public enum WaitKind
{
    /// <summary>
    /// Must stay zero: a default Wait means this.
    /// </summary>
    NextFrame,
    GameSeconds,
    RealSeconds,
    Until,
    Routine,
}
