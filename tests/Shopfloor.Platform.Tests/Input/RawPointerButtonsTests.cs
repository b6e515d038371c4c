using System.Diagnostics;
using System.Runtime.InteropServices;
using Shopfloor.Platform.Input;

namespace Shopfloor.Platform.Tests.Input;

public sealed class RawPointerButtonsTests
{
    /// <summary>
    /// Buttons pressed through the X server's test extension, as xdotool does, are counted one by one: a press and
    /// release with no pause between them, a press held across polls, the other buttons by the pointer's mapping
    /// (changed while listening, for a left-handed mouse); wheel steps are not buttons.
    /// </summary>
    [VirtualDisplayFact]
    public void Presses_and_releases_are_counted_however_short_and_after_the_button_mapping()
    {
        using var display = new VirtualDisplay();
        using var raw = RawPointerButtons.TryOpen(display.name, out var problem);
        Assert.True(raw is not null, problem);

        display.Xdotool("mousedown 1 mouseup 1 mousedown 1 mouseup 1");
        Assert.Equal(new Counts(2, 2, 0, 0, 0, 0), Collect(raw, 4));
        display.Xdotool("mousedown 1");
        Assert.Equal(new Counts(1, 0, 0, 0, 0, 0), Collect(raw, 1));
        display.Xdotool("mouseup 1");
        Assert.Equal(new Counts(0, 1, 0, 0, 0, 0), Collect(raw, 1));
        display.Xdotool("click 4 click 5 click 3 click 2");
        Assert.Equal(new Counts(0, 0, 1, 1, 1, 1), Collect(raw, 4));

        using (LeftHanded(display.name))
        {
            display.Xdotool("click 1");
            Assert.Equal(new Counts(0, 0, 1, 1, 0, 0), Collect(raw, 2));
        }
    }

    [Fact]
    public void A_display_that_cannot_be_opened_gives_the_reason()
    {
        using var raw = RawPointerButtons.TryOpen(":9753", out var problem);
        Assert.Null(raw);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    private readonly record struct Counts(int primaryDown, int primaryUp, int secondaryDown, int secondaryUp, int middleDown, int middleUp)
    {
        public int total => primaryDown + primaryUp + secondaryDown + secondaryUp + middleDown + middleUp;

        public static Counts operator +(Counts a, Counts b) => new(a.primaryDown + b.primaryDown, a.primaryUp + b.primaryUp,
            a.secondaryDown + b.secondaryDown, a.secondaryUp + b.secondaryUp, a.middleDown + b.middleDown, a.middleUp + b.middleUp);
    }

    /// <summary>Polls until <paramref name="events"/> presses and releases came, then a little longer for any more.</summary>
    private static Counts Collect(RawPointerButtons raw, int events)
    {
        var counts = new Counts();
        var clock = Stopwatch.StartNew();
        TimeSpan? complete = null;
        while (clock.Elapsed < (complete ?? TimeSpan.FromSeconds(10)) + TimeSpan.FromMilliseconds(200))
        {
            raw.Poll();
            counts += new Counts(raw.Presses(0), raw.Releases(0), raw.Presses(1), raw.Releases(1), raw.Presses(2), raw.Releases(2));
            if (counts.total >= events)
            {
                complete ??= clock.Elapsed;
            }
            Thread.Sleep(5);
        }
        return counts;
    }

    /// <summary>Swaps the primary and secondary buttons, on a connection kept open until disposed (the server resets its mapping when its last client leaves).</summary>
    private static Connection LeftHanded(string display)
    {
        var connection = new Connection(XOpenDisplay(display));
        var map = new byte[32];
        var count = XGetPointerMapping(connection.display, map, map.Length);
        (map[0], map[2]) = (map[2], map[0]);
        Assert.Equal(0, XSetPointerMapping(connection.display, map, count));
        XSync(connection.display, 0);
        return connection;
    }

    private sealed record Connection(nint display) : IDisposable
    {
        public void Dispose() => XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XGetPointerMapping(nint display, byte[] map, int count);

    [DllImport("libX11.so.6")]
    private static extern int XSetPointerMapping(nint display, byte[] map, int count);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);
}
