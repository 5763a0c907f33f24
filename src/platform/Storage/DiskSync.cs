using System.Runtime.InteropServices;

namespace Toytown.Platform;

/// <summary>
/// Flushes a folder's entry list to disk, so a rename inside it survives a power cut. Only Unix needs
/// (and allows) this; elsewhere it does nothing.
/// </summary>
internal static class DiskSync
{
    private const int ReadOnly = 0;

    // Not handed on to a program started while the folder is open (the flags' values differ between the two).
    private static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;

    public static void FlushFolder(string folder) => FlushFolder(folder, UnixFile.Name(folder));

    /// <summary>Flushes <paramref name="folder"/>, whose path <paramref name="path"/> holds as <see cref="UnixFile.Name"/> made it (a caller flushing often keeps it).</summary>
    public static void FlushFolder(string folder, byte[] path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var descriptor = Libc.Open(path, ReadOnly | CloseOnExec, 0);
        if (descriptor < 0)
        {
            throw new IOException($"Cannot open folder {folder} to flush it (error {Marshal.GetLastPInvokeError()}).");
        }

        try
        {
            if (Libc.Fsync(descriptor) != 0)
            {
                throw new IOException($"Cannot flush folder {folder} to disk (error {Marshal.GetLastPInvokeError()}).");
            }
        }
        finally
        {
            _ = Libc.Close(descriptor);
        }
    }
}
