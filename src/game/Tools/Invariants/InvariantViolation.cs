using System.Globalization;

namespace Toytown.Game;

/// <summary>
/// One breach of an invariant: which, at which frame and game second, of which object and in what state, with
/// the engine's seed so the run can be played again.
/// </summary>
public sealed record InvariantViolation(InvariantKind Kind, int Frame, float GameSeconds, int Seed, string Subject, string State)
{
    /// <summary>The name a report line gives the kind, as in "idle-robber".</summary>
    public string KindName => Name(Kind);

    public static string Name(InvariantKind kind) => kind switch
    {
        InvariantKind.NegativePurse => "negative-purse",
        InvariantKind.DestroyedInRegistry => "destroyed-in-registry",
        InvariantKind.IdleRobber => "idle-robber",
        InvariantKind.LootInDen => "loot-in-den",
        InvariantKind.StillVehicle => "still-vehicle",
        InvariantKind.ProgressBack => "progress-back",
        InvariantKind.StalledRound => "stalled-round",
        InvariantKind.Exception => "exception",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown invariant."),
    };

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"invariant {KindName} broken at frame {Frame} ({GameSeconds:0.000} s, seed {Seed}): {Subject}: {State}");
}
