namespace Toytown.Platform;

/// <summary>
/// A key the store keeps, with the values a saved file may hold for it. A value outside the range is treated
/// like a value that is not a whole number: the file is kept aside and the key reads as unset.
/// </summary>
public sealed record StoreKey(string Name, int Min = int.MinValue, int Max = int.MaxValue)
{
    public bool Allows(int value) => value >= Min && value <= Max;
}
