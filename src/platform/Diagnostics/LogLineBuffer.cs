using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// The char buffer each thread formats its log lines into. It is taken out while a line is formatted into it: a
/// hole whose formatting logs a line of its own then formats that line into a fresh buffer rather than over this one.
/// </summary>
internal static class LogLineBuffer
{
    private const int FirstLength = 256;

    [ThreadStatic]
    private static char[]? t_kept;

    public static char[] Take()
    {
        var buffer = t_kept ?? new char[FirstLength];
        t_kept = null;
        return buffer;
    }

    /// <summary>
    /// Gives a taken buffer back after a line of <paramref name="usedLength"/> chars. A line that outgrew it (and
    /// borrowed a pooled one meanwhile) leaves a buffer its size in its place, so lines as long format into the
    /// kept buffer from then on.
    /// </summary>
    public static void Give(char[] buffer, int usedLength) =>
        t_kept = usedLength <= buffer.Length ? buffer : new char[BitOperations.RoundUpToPowerOf2((uint)usedLength)];
}
