namespace Toytown.Game;

/// <summary>The state of a level attempt that a progression event reports.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
