using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Where the player's input component is found.</summary>
public sealed class PlayerService : Behaviour
{
    private static PlayerService? _instance;

    public PlayerInput? playerInput;

    public static PlayerService? Instance => SelfPublishing.Read(_instance);

    protected override void Awake() => SelfPublishing.Claim(ref _instance, this);
}
