using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// Takes over raylib's file writing, so that only the game's own screenshots are written. raylib saves
/// <c>screenshotNNN.png</c> into the working directory on F12 (and a GIF on Ctrl+F12) by itself, and has no
/// switch for it; its writes all pass through here, and only the ones the game asked for go to disk.
/// </summary>
internal static unsafe class RaylibFileWrites
{
    [ThreadStatic]
    private static bool _allowed;

    private static volatile string? _lastRefused;

    public static void Install() => Raylib.SetSaveFileDataCallback(&OnSave);

    /// <summary>Runs a raylib call whose file write the game wants.</summary>
    public static T Allow<T>(Func<T> write)
    {
        _allowed = true;
        try
        {
            return write();
        }
        finally
        {
            _allowed = false;
        }
    }

    /// <summary>raylib's complaint about a write refused here is no failure of the game's.</summary>
    public static bool IsAboutRefusedWrite(string message) => _lastRefused is { } name && message.Contains(name, StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSave(sbyte* fileName, void* data, int size)
    {
        try
        {
            var path = new string(fileName);
            if (!_allowed)
            {
                _lastRefused = Path.GetFileName(path);
                return false;
            }

            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, Math.Max(size, 0)));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An exception must not cross back into native code; raylib reports the failed write itself.
            return false;
        }
    }
}
