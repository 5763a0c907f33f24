/*
 * Splits a statement's body into words at construction and keeps each value under its key with the
 * column where it starts. The typed readers all fetch through Take, which also records the key as
 * used, then convert the text or throw a LayoutError at the value's column. EnsureAllUsed relies
 * on that record, so it belongs after the last read: a key nobody has asked for by then is
 * reported as unknown.
 */
using System.Globalization;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// The "key=value" words of one layout statement, each with its column, so that every mistake can be
/// reported where it stands. A "path=" value takes the rest of the line (a list of "column,row" points).
/// </summary>
internal sealed class StatementValues
{
    private readonly Dictionary<string, (string Text, int Column)> _pairs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled only by "path": its own value first, then the words after it, which are never checked
    /// for key=value form.
    /// </summary>
    private readonly List<(string Text, int Column)> _rest = [];
    private readonly string _file;
    private readonly int _line;

    public StatementValues(string body, int bodyColumn, string file, int line)
    {
        _file = file;
        _line = line;
        var words = SplitWords(body, bodyColumn);
        for (var i = 0; i < words.Count; i++)
        {
            var (text, column) = words[i];
            var eq = text.IndexOf('=', StringComparison.Ordinal);
            // Zero is refused as well as -1, so "=5", with its empty key, fails here; "name="
            // passes with an empty value.
            if (eq <= 0)
            {
                throw new LayoutError(file, line, column, $"a value of the form key=value, found \"{text}\"");
            }

            var key = text[..eq];
            if (_pairs.ContainsKey(key))
            {
                throw new LayoutError(file, line, column, $"\"{key}\" given once");
            }

            // The column points past the equals sign: "count=3" starting at column 10 stores "3"
            // at column 16.
            _pairs[key] = (text[(eq + 1)..], column + eq + 1);
            if (key == "path")
            {
                _rest.Add(_pairs[key]);
                _rest.AddRange(words.Skip(i + 1));
                break;
            }
        }
    }

    /// <summary>
    /// Runs of white space count as one separator, and a blank body gives an empty list. Each
    /// word's column is bodyColumn plus its index in the body.
    /// </summary>
    public static List<(string Text, int Column)> SplitWords(string body, int bodyColumn)
    {
        var words = new List<(string, int)>();
        var i = 0;
        while (i < body.Length)
        {
            while (i < body.Length && char.IsWhiteSpace(body[i]))
            {
                i++;
            }

            var start = i;
            while (i < body.Length && !char.IsWhiteSpace(body[i]))
            {
                i++;
            }

            if (i > start)
            {
                words.Add((body[start..i], bodyColumn + start));
            }
        }

        return words;
    }

    public string Text(string key, string fallback) => Take(key) is { } v ? v.Text : fallback;

    /// <summary>
    /// The fallback is returned without a range check; min and max are both allowed values. A
    /// number too large for an int fails the parse, so it is reported as not whole rather than out
    /// of range.
    /// </summary>
    public int Int(string key, int fallback, int min, int max)
    {
        if (Take(key) is not { } v)
        {
            return fallback;
        }

        if (!int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            throw new LayoutError(_file, _line, v.Column, $"a whole number for {key}, found \"{v.Text}\"");
        }

        if (value < min || value > max)
        {
            throw new LayoutError(_file, _line, v.Column, $"{key} from {min} to {max}, found {value}");
        }

        return value;
    }

    public float Float(string key, float fallback, float min, float max) =>
        Take(key) is { } v ? CityLayoutParser.ReadFloat(v.Text, _file, _line, v.Column, min, max, key) : fallback;

    public Color Color(string key, Color fallback) => Take(key) is { } v ? CityLayoutParser.ReadColor(v, _file, _line) : fallback;

    public VehicleKind Kind(string key)
    {
        var v = Take(key) ?? throw new LayoutError(_file, _line, 1, $"{key}=car or {key}=bicycle");
        return v.Text switch
        {
            "car" => VehicleKind.Car,
            "bicycle" => VehicleKind.Bicycle,
            _ => throw new LayoutError(_file, _line, v.Column, $"car or bicycle for {key}, found \"{v.Text}\""),
        };
    }

    /// <summary>
    /// A required value: with no text to point at, a missing key is reported at column 1.
    /// </summary>
    public GridPoint Point(string key)
    {
        var v = Take(key) ?? throw new LayoutError(_file, _line, 1, $"{key}=COLUMN,ROW");
        return ParsePoint(v);
    }

    public List<GridPoint> Points(string key)
    {
        if (Take(key) is null)
        {
            throw new LayoutError(_file, _line, 1, $"{key}=COLUMN,ROW COLUMN,ROW ...");
        }

        // The points come from the collected words, not from the pair just taken; that call checks
        // presence and marks the key as used.
        return _rest.Select(ParsePoint).ToList();
    }

    /// <summary>Column of the value given for <paramref name="key"/>, or of the statement's start when it was not given.</summary>
    public int ColumnOf(string key) => _pairs.TryGetValue(key, out var value) ? value.Column : 1;

    public void EnsureAllUsed()
    {
        foreach (var (key, value) in _pairs)
        {
            if (!_used.Contains(key))
            {
                // Steps back from the value to the start of its key: value column 16 with the key
                // "count" gives 16 - 5 - 1 = 10.
                throw new LayoutError(_file, _line, value.Column - key.Length - 1, $"a known value name here, found \"{key}\"");
            }
        }
    }

    private (string Text, int Column)? Take(string key)
    {
        if (_pairs.TryGetValue(key, out var value))
        {
            _used.Add(key);
            return value;
        }

        return null;
    }

    private GridPoint ParsePoint((string Text, int Column) word)
    {
        var parts = word.Text.Split(',');
        // NumberStyles.None accepts digits only, so "-1,2" and "+1,2" are refused and neither
        // coordinate can be negative. No upper bound is checked here.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var column)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var row))
        {
            throw new LayoutError(_file, _line, word.Column, $"a grid point COLUMN,ROW (counted from 0), found \"{word.Text}\"");
        }

        return new GridPoint(column, row);
    }
}
