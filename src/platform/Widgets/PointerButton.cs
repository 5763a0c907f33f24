namespace Toytown.Platform;

/// <summary>Which pointer button a report is about; the primary pointer is <see cref="Left"/> (or the first touch).</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
