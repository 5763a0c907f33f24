namespace Toytown.Game;

/// <summary>The states a running game must never reach, each checked every frame by <see cref="InvariantChecker"/>.</summary>
public enum InvariantKind
{
    /// <summary>The round's purse holds less than nothing.</summary>
    NegativePurse,

    /// <summary>The city registry still lists an object that the engine destroyed or that was taken out of the city.</summary>
    DestroyedInRegistry,

    /// <summary>A robber has neither moved nor been at work for too long while something is left to rob.</summary>
    IdleRobber,

    /// <summary>A robber stands in the home zone with loot it has not delivered.</summary>
    LootInDen,

    /// <summary>A vehicle with someone in the seat stands still.</summary>
    StillVehicle,

    /// <summary>The HUD's progress bar shows less of the city robbed than it did before.</summary>
    ProgressBack,

    /// <summary>A running round has gone long without a theft while the city still holds something.</summary>
    StalledRound,

    /// <summary>Game code threw.</summary>
    Exception,
}
