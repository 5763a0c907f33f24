namespace Toytown.Desktop;

/// <summary>
/// What the machine offers for drawing, found before the window opens (the window's multisampling is a
/// creation hint and cannot be changed later).
/// </summary>
internal static class GraphicsDevice
{
    private const string LinuxRenderNodes = "/dev/dri";

    /// <summary>
    /// False on Linux when no render node exists: then OpenGL can only run on the CPU (Mesa's software
    /// renderer), where four-times multisampling costs about a third of every frame.
    /// </summary>
    public static bool HasHardwareRenderer()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            return Directory.Exists(LinuxRenderNodes)
                && Directory.EnumerateFileSystemEntries(LinuxRenderNodes, "renderD*").Any();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A render node we may not read is still a GPU somebody set up.
            return true;
        }
    }
}
