using System.Runtime.InteropServices;

namespace Toytown.Platform;

/// <summary>
/// The C library's file calls the store makes, declared once. Each is bound at its first call, so a system that
/// lacks one (<c>statx</c> outside Linux) fails only where it is called. <c>open</c> is declared with its mode
/// argument; a call without <c>O_CREAT</c> leaves the mode unread.
/// </summary>
internal static class Libc
{
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    public static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int descriptor);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static extern int Flock(int descriptor, int operation);

    [DllImport("libc", EntryPoint = "pread", SetLastError = true)]
    public static extern nint Pread(int descriptor, ref byte buffer, nuint count, long offset);

    [DllImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    public static extern nint Pwrite(int descriptor, ref byte buffer, nuint count, long offset);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    public static extern int Ftruncate(int descriptor, long length);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    public static extern int Rename(byte[] from, byte[] to);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    public static extern int Statx(int folder, byte[] path, int flags, uint mask, [Out] byte[] result);
}
