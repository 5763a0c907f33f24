namespace Toytown.Game;

/// <summary>What a robber, pedestrian or the loader is busy with; drives sight, thefts and animation.</summary>
public enum CharacterStateEnum
{
    None = 0,
    Busy = 1,
    Box = 2,
    Kidnap = 3,
    KidnapWithBag = 4,
    Skate = 5,
    Axe = 6,
    Fear = 7,
    Driving = 8,
    Punch = 9,
    Ride = 10,
    Fall = 11,
}
