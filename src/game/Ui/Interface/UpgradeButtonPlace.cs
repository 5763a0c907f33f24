using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// One of the three upgrade buttons of the HUD, built complete but switched off: the price logic that makes it
/// work goes on <see cref="Root"/>, which is then switched on (<see cref="UpgradeButtonWiring"/>).
/// </summary>
public sealed record UpgradeButtonPlace(GameObject Root, Image Background, Button Button, Image Icon, Label Caption, Label PriceText);
