using Toytown.Platform;

namespace Toytown.Game;

/// <summary>One robber of the crew. Its decision loop comes with the crew's own code.</summary>
public class Robber : BehaviourX
{
    /// <summary>The record shared by the robber's components, looked up at creation.</summary>
    public RobberData data = null!;

    protected override void Awake() => data = GetComponent<RobberData>()
        ?? throw new InvalidOperationException($"Robber '{Name}' needs a RobberData on its own object.");
}
