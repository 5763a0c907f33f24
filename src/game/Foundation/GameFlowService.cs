using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Where the round's events and purse are found by everything in the level.</summary>
public sealed class GameFlowService : Behaviour
{
    public GameEvents gameEvents = null!;
    public RoundCollectables roundCollectables = null!;
    public LayersMaskHandler? layersMaskHandler;

    /// <summary>The live service of the running scene, or null when the scene has none.</summary>
    public static GameFlowService? Instance => SelfPublishing.Read<GameFlowService>();

    protected override void Awake() => SelfPublishing.Claim(this);
}
