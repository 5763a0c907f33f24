using Toytown.Platform;

namespace Toytown.Game;

/// <summary>Fills the effects slot of the effects service; the pooled effects themselves are <see cref="VFXManager"/>.</summary>
public sealed class VfxManager : Behaviour
{
}
