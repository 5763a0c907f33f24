using System.Runtime.InteropServices;

namespace Toytown.Desktop;

/// <summary>
/// Opens the X display the way raylib's window layer will, before it does: raylib carries on into OpenGL set-up
/// after its own attempt fails and crashes, so a display that does not answer, or one without OpenGL, is
/// caught here and reported in one line.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>
    /// Null when a window can be opened on <paramref name="name"/>, else why not; the screen's size when it answered.
    /// When it can, <paramref name="held"/> keeps the probe's connection open: dispose it once the window has opened.
    /// </summary>
    public static string? Probe(string name, out (int Width, int Height)? screen, out X11Connection? held)
    {
        screen = null;
        held = null;
        if (!NativeLibrary.TryLoad(Library, out var library))
        {
            return $"the X11 client library ({Library}) is not installed, so no window can be opened on display '{name}'";
        }

        try
        {
            var display = OpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                NativeLibrary.Free(library);
                return $"cannot open the X display '{name}' (no X server answers there)";
            }

            var number = DefaultScreen(display);
            screen = (DisplayWidth(display, number), DisplayHeight(display, number));
            if (QueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                _ = CloseDisplay(display);
                NativeLibrary.Free(library);
                return $"the X display '{name}' has no OpenGL (GLX) support";
            }

            held = new X11Connection(library, display);
            return null;
        }
        catch (Exception exception) when (exception is EntryPointNotFoundException or DllNotFoundException)
        {
            NativeLibrary.Free(library);
            return $"the X11 client library cannot be used ({exception.Message})";
        }
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport(Library, EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);

    [LibraryImport(Library, EntryPoint = "XDisplayWidth")]
    private static partial int DisplayWidth(IntPtr display, int screen);

    [LibraryImport(Library, EntryPoint = "XDisplayHeight")]
    private static partial int DisplayHeight(IntPtr display, int screen);

    [LibraryImport(Library, EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
}
