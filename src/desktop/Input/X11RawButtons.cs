using System.Runtime.InteropServices;
using Toytown.Platform;

namespace Toytown.Desktop;

/// <summary>
/// The left mouse button as the X server saw it, press by press. raylib keeps only the button's state at each
/// event poll, so a click whose press and release both arrive before one poll (a touchpad tap, a quick click)
/// leaves no trace there. This reads the X Input extension's raw button events on a connection of its own,
/// which report every press and release wherever the pointer is; the window decides which of them count.
/// </summary>
internal sealed partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets in an XGenericEventCookie and an XIRawEvent on a 64-bit system.
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawEventDetail = 56;

    /// <summary>Large enough for any XEvent (24 longs).</summary>
    private const int EventBytes = 256;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event;
    private bool _held;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventBytes);
    }

    /// <summary>Opens the reader on the display in DISPLAY, or says in one log line why it cannot (raylib's button state is used then).</summary>
    public static X11RawButtons? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                log.Info("Quick clicks: the X display did not open for raw button events; clicks shorter than a frame may be missed.");
                return null;
            }

            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                log.Info("Quick clicks: the X server has no X Input 2; clicks shorter than a frame may be missed.");
                return null;
            }

            var reader = new X11RawButtons(display, opcode);
            reader.Select();
            return reader;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Quick clicks: no X11 input library ({exception.Message}); clicks shorter than a frame may be missed.");
            return null;
        }
    }

    /// <summary>
    /// The presses and releases of the left button since the last call, and whether it is held now. A press
    /// counts only while <paramref name="pointerInWindow"/> holds (a click on another window is not ours); the
    /// release of a press that counted always counts.
    /// </summary>
    public (int Presses, int Releases, bool Held) Read(bool pointerInWindow)
    {
        int presses = 0, releases = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode || !XGetEventData(_display, _event))
            {
                continue;
            }

            try
            {
                var type = Marshal.ReadInt32(_event, CookieEventType);
                var data = Marshal.ReadIntPtr(_event, CookieData);
                if (data == 0 || Marshal.ReadInt32(data, RawEventDetail) != LeftButton)
                {
                    continue;
                }

                if (type == XiRawButtonPress && !_held && pointerInWindow)
                {
                    _held = true;
                    presses++;
                }
                else if (type == XiRawButtonRelease && _held)
                {
                    _held = false;
                    releases++;
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }

        return (presses, releases, _held);
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    /// <summary>Asks for the raw button events of the master pointers (one report per click, whatever device made it) on the root window.</summary>
    private void Select()
    {
        var bits = Marshal.AllocHGlobal(4);
        try
        {
            Marshal.WriteInt32(bits, (1 << XiRawButtonPress) | (1 << XiRawButtonRelease));
            var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(_display, XDefaultRootWindow(_display), ref mask, 1);
            XFlush(_display);
        }
        finally
        {
            Marshal.FreeHGlobal(bits);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, nint eventReturn);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, ref XiEventMask masks, int count);
}
