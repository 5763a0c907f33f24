using System.Text;

namespace Toytown.Platform;

/// <summary>
/// What a path names once links are followed: the store reads only regular files, since a device never ends
/// and a named pipe blocks the reader until someone writes to it.
/// </summary>
internal static class StoreFileKind
{
    private const int CurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;

    /// <summary>Null for a regular file (or where the system cannot tell), else what the path is instead.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            return Linux(path);
        }

        return Directory.Exists(path) ? "a folder" : null;
    }

    private static string? Linux(string path)
    {
        var name = Encoding.UTF8.GetBytes(path + "\0");
        var buffer = new byte[StatxSize];
        try
        {
            if (Libc.Statx(CurrentFolder, name, 0, WantType, buffer) != 0)
            {
                // Gone since it was listed, or unreadable: the open that follows reports it properly.
                return null;
            }
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : null;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return mode switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }
}
