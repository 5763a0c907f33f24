using Toytown.Platform;

namespace Toytown.Game;

/// <summary>The coin bursts and the confetti of a level scene's interface, as <see cref="PaydayLayout"/> made them.</summary>
public sealed record PaydayParts(UiCollectableVfx BuildingCoins, UiCollectableVfx DenCoins, UiCollectableVfx CityCoins, UiConfetti Confetti, Canvas Celebration);
