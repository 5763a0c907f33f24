using System.Runtime.InteropServices;
using System.Text;

namespace Toytown.Platform;

/// <summary>
/// The few Linux file calls the store makes on its common path, on kept UTF-8 names and buffers so that they
/// allocate nothing. They do what the runtime's <see cref="FileStream"/> does on Linux, call for call: the same
/// open flags and creation mode, a <c>flock</c> without waiting after the open (exclusive where the stream shares
/// nothing, shared for a read) that counts only when another holder refuses it, released before the close.
/// Each caller falls back to the managed call when one of these fails, so errors read as they always did.
/// </summary>
internal static class UnixFile
{
    // Linux's values, the same on x86-64 and ARM64.
    public const int ReadOnly = 0x0;
    public const int WriteOnly = 0x1;
    public const int ReadWrite = 0x2;
    public const int Create = 0x40;
    public const int CloseOnExec = 0x80000;
    public const int NoEntry = 2;

    private const int Interrupted = 4;
    private const int WouldBlock = 11;
    private const int LockShared = 1;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int LockRelease = 8;

    // rw-rw-rw- before the umask, as the runtime creates files.
    private const int CreateMode = 0x1B6;

    /// <summary><c>statx</c>'s folder for a path relative to the working folder (or absolute), and its request for
    /// the file type.</summary>
    public const int CurrentFolder = -100;
    public const uint WantType = 0x1;

    /// <summary>The type bits of a regular file, as <see cref="TypeBits"/> reads them.</summary>
    public const int RegularType = 0x8000;

    private const int NoFollow = 0x100;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;

    private static bool _noStatx;

    /// <summary>The size of the buffer <see cref="Look"/> fills.</summary>
    public const int StatusSize = 256;

    /// <summary>
    /// Only on Linux, and only while the runtime itself locks files: where its switch turns the locking off, the
    /// managed calls (which then take no lock) are the ones to match.
    /// </summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && !FileLockingTurnedOff();

    /// <summary>A path as the calls take it: UTF-8, ending in a zero byte.</summary>
    public static byte[] Name(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>What stands at <paramref name="name"/>, a link itself rather than what it names; <paramref name="status"/> is scratch.</summary>
    public static PathKind Look(byte[] name, byte[] status)
    {
        if (_noStatx)
        {
            return PathKind.Other;
        }

        int result;
        try
        {
            result = Libc.Statx(CurrentFolder, name, NoFollow, WantType, status);
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library older than the call: the careful checks answer from now on.
            _noStatx = true;
            return PathKind.Other;
        }

        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() == NoEntry ? PathKind.Missing : PathKind.Other;
        }

        return TypeBits(status) == RegularType ? PathKind.RegularFile : PathKind.Other;
    }

    /// <summary>The file type bits of the mode in a <c>statx</c> result.</summary>
    public static int TypeBits(byte[] status) => BitConverter.ToUInt16(status, ModeOffset) & TypeMask;

    /// <summary>A descriptor, or -1 with the error kept for <see cref="Marshal.GetLastPInvokeError"/>.</summary>
    public static int Open(byte[] name, int flags)
    {
        int descriptor;
        do
        {
            descriptor = Libc.Open(name, flags, CreateMode);
        }
        while (descriptor < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        return descriptor;
    }

    /// <summary>
    /// Locks without waiting. The runtime treats only a refusal by another holder as a failure and carries on
    /// unlocked where the file system cannot lock at all; so does this.
    /// </summary>
    public static UnixLock Lock(int descriptor, bool exclusive)
    {
        var operation = (exclusive ? LockExclusive : LockShared) | LockNoWait;
        int result;
        do
        {
            result = Libc.Flock(descriptor, operation);
        }
        while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (result == 0)
        {
            return UnixLock.Locked;
        }

        return Marshal.GetLastPInvokeError() == WouldBlock ? UnixLock.HeldByOther : UnixLock.Unlocked;
    }

    /// <summary>Releases the lock if one was taken, then closes.</summary>
    public static void Close(int descriptor, UnixLock state)
    {
        if (state == UnixLock.Locked)
        {
            _ = Libc.Flock(descriptor, LockRelease);
        }

        _ = Libc.Close(descriptor);
    }

    /// <summary>Bytes read at <paramref name="offset"/> into <paramref name="into"/>; 0 at the end, -1 on an error.</summary>
    public static long ReadAt(int descriptor, Span<byte> into, long offset)
    {
        long read;
        do
        {
            read = Libc.Pread(descriptor, ref MemoryMarshal.GetReference(into), (nuint)into.Length, offset);
        }
        while (read < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        return read;
    }

    /// <summary>Writes all of <paramref name="bytes"/> from the start of the file; false on an error.</summary>
    public static bool WriteAll(int descriptor, ReadOnlySpan<byte> bytes)
    {
        var written = 0;
        while (written < bytes.Length)
        {
            var rest = bytes[written..];
            var count = (long)Libc.Pwrite(descriptor, ref MemoryMarshal.GetReference(rest), (nuint)rest.Length, written);
            if (count > 0)
            {
                written += (int)count;
            }
            else if (count == 0 || Marshal.GetLastPInvokeError() != Interrupted)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Empties the file (the runtime does it once the lock is held, not at the open).</summary>
    public static bool Truncate(int descriptor) => Libc.Ftruncate(descriptor, 0) == 0;

    /// <summary>Flushes the file's bytes to the disk.</summary>
    public static bool Flush(int descriptor) => Libc.Fsync(descriptor) == 0;

    /// <summary>Renames over whatever file stands at <paramref name="to"/>, in one step.</summary>
    public static bool Rename(byte[] from, byte[] to) => Libc.Rename(from, to) == 0;

    private static bool FileLockingTurnedOff()
    {
        if (AppContext.TryGetSwitch("System.IO.DisableFileLocking", out var off))
        {
            return off;
        }

        var variable = Environment.GetEnvironmentVariable("DOTNET_SYSTEM_IO_DISABLEFILELOCKING");
        return variable == "1" || string.Equals(variable, "true", StringComparison.OrdinalIgnoreCase);
    }
}
