using System.Runtime.InteropServices;
using static Shopfloor.Platform.Input.XInputNative;

namespace Shopfloor.Platform.Input;

/// <summary>
/// Counts the pointer's button presses and releases as the X server's input extension (XInput2) reports them, on a
/// display connection of its own. A window library that polls its events reads a button's state once per frame, so a
/// press and release between two polls leave no trace there; these raw events are counted one by one. They are
/// selected on the root window, so they come whatever window the pointer is over and whoever holds a grab, and the
/// selection takes nothing from the window's own events: the caller decides whether a press belongs to its window
/// (see <see cref="PressMerge"/>). Buttons are numbered 0 primary, 1 secondary, 2 middle, after the pointer's button
/// mapping (a left-handed mapping swaps 0 and 1); wheel steps are not counted.
/// Only Linux and other X11 systems have it: <see cref="TryOpen"/> says why not elsewhere.
/// </summary>
public sealed class RawPointerButtons : IDisposable
{
    /// <summary>The buttons counted: primary, secondary and middle.</summary>
    public const int Buttons = 3;

    private readonly nint display;
    private readonly int opcode;
    private readonly nint xEvent = Marshal.AllocHGlobal(EventSize);
    private readonly int[] presses = new int[Buttons];
    private readonly int[] releases = new int[Buttons];
    // The pointer's mapping: the logical button of each physical one, indexed by the physical number; and the
    // server's list it is read from, which starts at physical button 1.
    private readonly byte[] mapping = new byte[256];
    private readonly byte[] reported = new byte[255];
    private bool disposed;

    private RawPointerButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadMapping();
    }

    /// <summary>
    /// Connects to <paramref name="displayName"/> (null: the one <c>DISPLAY</c> names) and asks for its raw button
    /// events; null, with the reason in <paramref name="problem"/>, where that cannot be had: not an X11 system, no
    /// display, no libX11 or libXi, or a server without XInput 2.1 (before it, raw events went only to the client
    /// holding a grab).
    /// </summary>
    public static RawPointerButtons? TryOpen(string? displayName, out string? problem)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = "not an X11 system";
            return null;
        }
        if (displayName is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no X display (DISPLAY is not set)";
            return null;
        }
        nint display = 0;
        try
        {
            display = XOpenDisplay(displayName);
            if (display == 0)
            {
                problem = $"the X display {displayName ?? Environment.GetEnvironmentVariable("DISPLAY")} could not be opened";
                return null;
            }
            problem = Select(display, out var opcode);
            if (problem is null)
            {
                return new RawPointerButtons(display, opcode);
            }
        }
        catch (Exception missing) when (missing is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"no X input library ({missing.Message})";
        }
        if (display != 0)
        {
            XCloseDisplay(display);
        }
        return null;
    }

    private static string? Select(nint display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
        {
            return "the X server has no input extension";
        }
        var (major, minor) = (2, 2);
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || major == 2 && minor < 1)
        {
            return $"the X server's input extension is {major}.{minor}, and raw events to every client need 2.1";
        }
        var bits = Marshal.AllocHGlobal(4);
        try
        {
            Marshal.WriteInt32(bits, (1 << XIRawButtonPress) | (1 << XIRawButtonRelease));
            var mask = new EventMask { deviceId = XIAllMasterDevices, maskLength = 4, mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XSync(display, 0);
        }
        finally
        {
            Marshal.FreeHGlobal(bits);
        }
        return null;
    }

    /// <summary>Presses of <paramref name="button"/> counted by the last <see cref="Poll"/>.</summary>
    public int Presses(int button) => button is >= 0 and < Buttons ? presses[button] : 0;

    /// <summary>Releases of <paramref name="button"/> counted by the last <see cref="Poll"/>.</summary>
    public int Releases(int button) => button is >= 0 and < Buttons ? releases[button] : 0;

    /// <summary>Counts the presses and releases that came since the previous poll, without waiting for any.</summary>
    public void Poll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Array.Clear(presses);
        Array.Clear(releases);
        while (XPending(display) > 0)
        {
            XNextEvent(display, xEvent);
            var type = Marshal.ReadInt32(xEvent);
            if (type == MappingNotify && Marshal.ReadInt32(xEvent, MappingRequest) == MappingPointer)
            {
                ReadMapping();
            }
            else if (type == GenericEvent && Marshal.ReadInt32(xEvent, CookieExtension) == opcode && XGetEventData(display, xEvent) != 0)
            {
                Count(Marshal.ReadInt32(xEvent, CookieEventType), Marshal.ReadInt32(Marshal.ReadIntPtr(xEvent, CookieData), RawDetail));
                XFreeEventData(display, xEvent);
            }
        }
    }

    private void Count(int kind, int physical)
    {
        var button = physical is > 0 and < 256 ? mapping[physical] switch
        {
            1 => 0,
            3 => 1,
            2 => 2,
            _ => -1,
        } : -1;
        if (button < 0)
        {
            return;
        }
        if (kind == XIRawButtonPress)
        {
            presses[button]++;
        }
        else if (kind == XIRawButtonRelease)
        {
            releases[button]++;
        }
    }

    private void ReadMapping()
    {
        var count = XGetPointerMapping(display, reported, reported.Length);
        for (var physical = 1; physical < mapping.Length; physical++)
        {
            mapping[physical] = physical <= count ? reported[physical - 1] : (byte)physical;
        }
    }

    /// <summary>Closes the connection.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        XCloseDisplay(display);
        Marshal.FreeHGlobal(xEvent);
    }
}
