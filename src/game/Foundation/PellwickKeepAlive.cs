using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Keeps its scene object, and everything below it, through scene loads.</summary>
public sealed class PellwickKeepAlive : Behaviour
{
    protected override void Awake() => GameObject.KeepAcrossScenes = true;
}
