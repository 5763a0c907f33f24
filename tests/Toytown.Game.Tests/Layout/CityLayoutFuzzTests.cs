/*
 * Runs CityLayoutParser over damaged and random text drawn from a seeded Random. Check separates a
 * load from a well-placed LayoutError and collects anything else as text, and the tests assert
 * after their loops, so one run reports up to ten bad cases. All cases of a test share one Random,
 * so a case is repeated by running from the start, and a change to the seed, the counts or the
 * order of draws changes the cases that follow.
 */
using System.Text;
using System.Text.RegularExpressions;
using Toytown.Game;

namespace Toytown.Game.Tests.Layout;

/// <summary>
/// Feeds the parser damaged copies of the shipped layouts and random bytes: every input must either load or
/// fail with a <see cref="LayoutError"/> that names file, line and column. Seeded, so a failure names the case
/// that reproduces it.
/// </summary>
public sealed partial class CityLayoutFuzzTests
{
    private const int Seed = 20_111;
    private const int MutationsPerFile = 1_000;
    private const int RandomFiles = 500;

    // Characters that mean something to the format, and some that mean nothing.
    private const string Alphabet = ":#=,.~*xgtHAZ0123456789-+e \t\r\n\0é\u00a0";

    [Fact]
    public void DamagedShippedLayoutsLoadOrFailWithFileLineAndColumn()
    {
        var random = new Random(Seed);
        var loaded = 0;
        var failures = new List<string>();
        foreach (var path in ShippedFiles())
        {
            var original = File.ReadAllText(path);
            for (var n = 0; n < MutationsPerFile; n++)
            {
                // Next(3) gives 0 to 2, so each copy gets one to three edits.
                var mutated = Mutate(original, random, 1 + random.Next(3));
                if (Check(mutated, Path.GetFileName(path), $"{Path.GetFileName(path)} mutation {n}", failures))
                {
                    // The total must end between 1 and 1,000 * 5 - 1 = 4,999; that upper bound
                    // counts on five shipped files.
                    loaded++;
                }
            }
        }

        Assert.True(failures.Count == 0, $"seed {Seed}: {failures.Count} inputs crashed the parser or failed without file:line:column:\n{string.Join('\n', failures.Take(10))}");

        // Some mutations only touch comments or names: the fuzzing must not reject everything for one reason.
        Assert.InRange(loaded, 1, (MutationsPerFile * 5) - 1);
    }

    [Fact]
    public void RandomBytesFailWithFileLineAndColumn()
    {
        var random = new Random(Seed);
        var failures = new List<string>();
        for (var n = 0; n < RandomFiles; n++)
        {
            // The length runs from 0 to 3,999, so an empty file can come up.
            var bytes = new byte[random.Next(0, 4_000)];
            random.NextBytes(bytes);
            // Invalid UTF-8 is decoded to replacement characters instead of throwing, so the
            // parser gets a string for any bytes. The result is ignored, since loading is allowed
            // here too.
            Check(Encoding.UTF8.GetString(bytes), "random.city", $"random file {n}", failures);
        }

        Assert.True(failures.Count == 0, $"seed {Seed}: {string.Join('\n', failures.Take(10))}");
    }

    /// <summary>
    /// The sort fixes which draws each file gets; the order in which the disk lists files would
    /// otherwise change the cases between machines.
    /// </summary>
    private static IEnumerable<string> ShippedFiles() =>
        Directory.GetFiles(Path.Combine(TestPaths.RepositoryRoot(), "content", "cities"), "*.city").Order(StringComparer.Ordinal);

    /// <summary>True when the input loaded; a failure of the wrong kind is added to <paramref name="failures"/>.</summary>
    private static bool Check(string text, string file, string what, List<string> failures)
    {
        try
        {
            CityLayoutParser.Parse(text, file);
            return true;
        }
        catch (LayoutError error)
        {
            var lines = text.Split('\n').Length;
            if (!Located().IsMatch(error.Message) || !error.Message.StartsWith(file + ":", StringComparison.Ordinal)
                || error.Line < 1 || error.Line > lines + 1 || error.Column < 1 || error.Message.Contains('\n'))
            {
                failures.Add($"{what}: badly placed error \"{error.Message}\"");
            }
        }
        catch (Exception exception)
        {
            // Any other exception counts as a crash of the parser. It is recorded rather than
            // rethrown, so the remaining cases still run.
            failures.Add($"{what}: {exception.GetType().Name}: {exception.Message}");
        }

        return false;
    }

    private static string Mutate(string text, Random random, int times)
    {
        var builder = new StringBuilder(text);
        // An edit can leave the text empty, and then there is no character left to index, so the
        // loop stops early.
        for (var t = 0; t < times && builder.Length > 0; t++)
        {
            var at = random.Next(builder.Length);
            switch (random.Next(8))
            {
                case 0:
                    // Removes one to four characters, cut off at the end of the text: at position
                    // 8 of 10, no more than 2.
                    builder.Remove(at, Math.Min(1 + random.Next(4), builder.Length - at));
                    break;
                case 1:
                    builder.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                case 2:
                    builder[at] = Alphabet[random.Next(Alphabet.Length)];
                    break;
                case 3:
                    {
                        // A whole line repeated, many times over: a second header, a flood of statements.
                        var lines = builder.ToString().Split('\n');
                        var line = lines[random.Next(lines.Length)];
                        // Half the time there is one copy, otherwise 2 to 299.
                        var copies = random.Next(2) == 0 ? 1 : random.Next(2, 300);
                        builder.Insert(LineStart(builder, at), string.Concat(Enumerable.Repeat(line + "\n", copies)));
                        break;
                    }

                case 4:
                    {
                        var start = LineStart(builder, at);
                        var end = builder.ToString().IndexOf('\n', at);
                        // Takes the line break along with the line; the last line may have none,
                        // and then the removal runs to the end of the text.
                        builder.Remove(start, (end < 0 ? builder.Length : end + 1) - start);
                        break;
                    }

                case 5:
                    // Cuts the text off here; a position of 0 leaves it empty, which ends the
                    // loop.
                    builder.Length = at;
                    break;
                case 6:
                    {
                        // A number swapped for an extreme one.
                        string[] numbers = ["0", "-1", "99999999999", "2147483647", "1e39", "NaN", "-0", "1000000", "21", "1001"];
                        // Finds the first digit at or after the position; when there is none, this
                        // edit changes nothing.
                        var digit = builder.ToString().IndexOfAny("0123456789".ToCharArray(), at);
                        if (digit >= 0)
                        {
                            var end = digit;
                            // Only the digits from here on are replaced: in "128" with the
                            // position on the 2, putting in "-1" gives "1-1".
                            while (end < builder.Length && char.IsAsciiDigit(builder[end]))
                            {
                                end++;
                            }

                            builder.Remove(digit, end - digit).Insert(digit, numbers[random.Next(numbers.Length)]);
                        }

                        break;
                    }

                // Reached for 7 alone, as the cases above cover 0 to 6.
                default:
                    builder.Insert(at, ":");
                    break;
            }
        }

        return builder.ToString();
    }

    private static int LineStart(StringBuilder builder, int at)
    {
        // Looks only at the character before the position, so a position on a line break belongs
        // to the line it ends. The start of the text counts as a line start.
        while (at > 0 && builder[at - 1] != '\n')
        {
            at--;
        }

        return at;
    }

    /// <summary>
    /// Wants a name without colons, then line and column, then a message that is not blank:
    /// "random.city:3:14: x" matches, "random.city:3: x" does not.
    /// </summary>
    [GeneratedRegex(@"^[^:]+:\d+:\d+: \S")]
    private static partial Regex Located();
}
