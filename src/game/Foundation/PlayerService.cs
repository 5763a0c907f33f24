using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Where the player's input component is found.</summary>
public sealed class PlayerService : Behaviour
{
    public PlayerInput? playerInput;

    public static PlayerService? Instance => SelfPublishing.Read<PlayerService>();

    protected override void Awake() => SelfPublishing.Claim(this);
}
