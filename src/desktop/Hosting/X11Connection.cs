using System.Runtime.InteropServices;

namespace Toytown.Desktop;

/// <summary>
/// A connection to the X display kept open by the display check until the window has one of its own. An X
/// server whose last client leaves resets itself and refuses connections while it does (a virtual server does
/// so unless told not to): the check closing the only connection just before raylib opened its own made the
/// window's attempt fail now and then, and raylib crashes after that.
/// </summary>
internal sealed partial class X11Connection : IDisposable
{
    private readonly IntPtr _library;
    private IntPtr _display;

    public X11Connection(IntPtr library, IntPtr display)
    {
        _library = library;
        _display = display;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
        {
            return;
        }

        _ = CloseDisplay(_display);
        _display = IntPtr.Zero;
        NativeLibrary.Free(_library);
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);
}
