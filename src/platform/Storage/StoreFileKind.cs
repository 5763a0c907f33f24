namespace Toytown.Platform;

/// <summary>
/// What a path names once links are followed: the store reads only regular files, since a device never ends
/// and a named pipe blocks the reader until someone writes to it.
/// </summary>
internal static class StoreFileKind
{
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
        var name = UnixFile.Name(path);
        var buffer = new byte[UnixFile.StatusSize];
        try
        {
            // Following links, unlike the store's own look at its file.
            if (Libc.Statx(UnixFile.CurrentFolder, name, 0, UnixFile.WantType, buffer) != 0)
            {
                // Gone since it was listed, or unreadable: the open that follows reports it properly.
                return null;
            }
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : null;
        }

        return UnixFile.TypeBits(buffer) switch
        {
            UnixFile.RegularType => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }
}
