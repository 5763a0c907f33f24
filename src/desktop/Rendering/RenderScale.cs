using System.Globalization;

namespace Toytown.Desktop;

/// <summary>
/// How much of the window's resolution the 3D world is drawn at: a fixed share from <see cref="Lowest"/> to 1, or
/// <see cref="Auto"/>, which lowers and raises it in <see cref="Step"/>s to hold the frame rate. The interface is
/// always drawn at the window's full resolution.
/// </summary>
public readonly record struct RenderScale
{
    public const float Lowest = 0.5f;

    public const float Step = 0.125f;

    /// <summary>The word that asks for the adapting scale, on the command line and in the settings file.</summary>
    public const string AutoWord = "auto";

    private RenderScale(bool auto, float value)
    {
        IsAuto = auto;
        Value = value;
    }

    public static RenderScale Auto { get; } = new(true, 1f);

    public static RenderScale Full { get; } = new(false, 1f);

    public bool IsAuto { get; }

    /// <summary>The fixed share, or where the adapting scale starts (the full resolution).</summary>
    public float Value { get; }

    public static RenderScale Fixed(float value) =>
        value is >= Lowest and <= 1f ? new RenderScale(false, value) : throw new ArgumentOutOfRangeException(nameof(value), value, $"A render scale runs from {Lowest} to 1.");

    /// <summary>Reads "auto" or a number from 0.5 to 1; null with the reason for anything else.</summary>
    public static RenderScale? Parse(string? text, out string? error)
    {
        var word = text?.Trim() ?? string.Empty;
        if (string.Equals(word, AutoWord, StringComparison.OrdinalIgnoreCase))
        {
            error = null;
            return Auto;
        }

        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value is >= Lowest and <= 1f)
        {
            error = null;
            return Fixed(value);
        }

        error = $"a render scale is '{AutoWord}' or a number from {Lowest.ToString(CultureInfo.InvariantCulture)} to 1; got '{text}'";
        return null;
    }

    public override string ToString() => IsAuto ? AutoWord : Value.ToString("0.###", CultureInfo.InvariantCulture);
}
