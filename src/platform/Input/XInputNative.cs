using System.Runtime.InteropServices;

namespace Shopfloor.Platform.Input;

/// <summary>The few calls of Xlib and its input extension (XInput2) that <see cref="RawPointerButtons"/> makes.</summary>
internal static class XInputNative
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    /// <summary>An event of an extension, carried in an event cookie.</summary>
    public const int GenericEvent = 35;
    /// <summary>The server's note that a keyboard or pointer mapping changed.</summary>
    public const int MappingNotify = 34;
    public const int MappingPointer = 2;
    public const int XIAllMasterDevices = 1;
    public const int XIRawButtonPress = 15;
    public const int XIRawButtonRelease = 16;

    /// <summary>Bytes of Xlib's event union on any platform (24 longs).</summary>
    public const int EventSize = 24 * 8;

    // Offsets in the 64-bit layouts of XEvent's generic-event cookie, XMappingEvent and XIRawEvent.
    public const int CookieExtension = 32;
    public const int CookieEventType = 36;
    public const int CookieData = 48;
    public const int MappingRequest = 40;
    public const int RawDetail = 56;

    [DllImport(X11)]
    public static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport(X11)]
    public static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    public static extern nuint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    public static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    public static extern int XPending(nint display);

    [DllImport(X11)]
    public static extern int XNextEvent(nint display, nint xEvent);

    [DllImport(X11)]
    public static extern int XGetEventData(nint display, nint cookie);

    [DllImport(X11)]
    public static extern void XFreeEventData(nint display, nint cookie);

    [DllImport(X11)]
    public static extern int XGetPointerMapping(nint display, byte[] map, int count);

    [DllImport(X11)]
    public static extern int XSync(nint display, int discard);

    [DllImport(Xi)]
    public static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(Xi)]
    public static extern int XISelectEvents(nint display, nuint window, ref EventMask masks, int count);

    /// <summary>XIEventMask: which events of which devices a window is selected for.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int deviceId;
        public int maskLength;
        public nint mask;
    }
}
