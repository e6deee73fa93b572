using System.Numerics;
using System.Runtime.InteropServices;
using Striker.Engine.Input;

namespace Striker.Engine.Hosting.Desktop;

/// <summary>
/// The X server's own button events, for clicks shorter than a frame. The window library keeps only the
/// button's state, so a press and release that both arrive between two polls are never seen. This opens a second
/// connection to the display and asks for the input extension's raw button events on the root window: raw
/// events go to every client that asks, beside the normal delivery, so the window library's own input is not
/// disturbed. A thread reads them as they come, notes where the pointer is and queues them for the frame.
/// Only the left button counts, and a press only inside the window. Where any part is missing (no X display,
/// no input extension, no libXi) <see cref="TryOpen"/> returns null and the host polls as before.
/// </summary>
internal sealed unsafe partial class XButtonEvents : IDisposable
{
    /// <summary>Setting this environment variable to 0 turns the events off: the host polls the button.</summary>
    public const string Variable = "STRIKER_POINTER_EVENTS";

    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16, XIRawMotion = 17;
    private const int LeftButton = 1;
    private const int XEventSize = 192;
    private const short PollIn = 1;
    private const int PollMilliseconds = 100;

    // Offsets in the event structures of a 64-bit client library: the generic event cookie's extension, event
    // type and data pointer, and the raw event's button number.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private readonly IntPtr display;
    private readonly ulong root;
    private readonly int opcode;
    private readonly Thread reader;
    private readonly object gate = new();
    private readonly PointerEvent[] waiting = new PointerEvent[PointerMerge.Capacity];
    private int waitingCount;
    private volatile bool stopping;
    // The window's client area on the root window, as the frame loop last saw it.
    private int windowX, windowY, windowWidth, windowHeight;
    // Whether a press was taken, so moves matter (and cost a look at the pointer).
    private bool down;

    private XButtonEvents(IntPtr display, ulong root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        reader = new Thread(Read) { IsBackground = true, Name = "X button events" };
    }

    /// <summary>Whether the X display named by DISPLAY accepts a connection; true where that cannot be asked
    /// (no X library), so the window library gets to try.</summary>
    public static bool DisplayOpens()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>The events of this display, or null (with the reason) where they cannot be had.</summary>
    public static XButtonEvents? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { reason = "not an X desktop"; return null; }
        if (Environment.GetEnvironmentVariable(Variable) == "0") { reason = Variable + "=0"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { reason = "no X display"; return null; }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { reason = "the display did not open"; return null; }
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                reason = "no input extension";
                XCloseDisplay(display);
                return null;
            }
            // From 2.1 on, raw events reach the root window even while the pointer is grabbed (as it is from a press to
            // its release), so ask for a version that has it.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                reason = "input extension older than 2.0";
                XCloseDisplay(display);
                return null;
            }
            ulong root = XDefaultRootWindow(display);
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            SetBit(bits, XIRawButtonPress);
            SetBit(bits, XIRawButtonRelease);
            SetBit(bits, XIRawMotion);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, root, &mask, 1);
            XFlush(display);
            var events = new XButtonEvents(display, root, opcode);
            events.reader.Start();
            reason = $"input extension {major}.{minor}";
            return events;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            reason = e.GetType().Name;
            return null;
        }
    }

    private static void SetBit(byte* mask, int evtype) => mask[evtype >> 3] |= (byte)(1 << (evtype & 7));

    /// <summary>Where the window's drawing area is on the root window, in pixels (called once a frame).</summary>
    public void SetWindow(int x, int y, int width, int height)
    {
        lock (gate)
        {
            windowX = x;
            windowY = y;
            windowWidth = width;
            windowHeight = height;
        }
    }

    /// <summary>Hands the events that came since the last call to the merge, positions with a bottom-left origin
    /// in a window <paramref name="height"/> pixels high.</summary>
    public void DrainInto(PointerMerge merge, int height)
    {
        lock (gate)
        {
            for (int i = 0; i < waitingCount; i++)
            {
                var e = waiting[i];
                merge.Enqueue(e with { Position = new Vector2(e.Position.X, height - e.Position.Y) });
            }
            waitingCount = 0;
        }
    }

    private void Read()
    {
        byte* ev = stackalloc byte[XEventSize];
        var fd = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        while (!stopping)
        {
            while (!stopping && XPending(display) > 0)
            {
                XNextEvent(display, ev);
                if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
                int evtype = *(int*)(ev + CookieEvType);
                if (XGetEventData(display, ev) == 0) continue;
                int button = *(int*)(*(byte**)(ev + CookieData) + RawDetail);
                XFreeEventData(display, ev);
                Handle(evtype, button);
            }
            _ = Poll(&fd, 1, PollMilliseconds);
        }
        XCloseDisplay(display);
    }

    private void Handle(int evtype, int button)
    {
        PointerEventKind kind;
        if (evtype == XIRawButtonPress && button == LeftButton) kind = PointerEventKind.Press;
        else if (evtype == XIRawButtonRelease && button == LeftButton) kind = PointerEventKind.Release;
        else if (evtype == XIRawMotion && down) kind = PointerEventKind.Move;
        else return;
        // Raw events carry no position: ask where the pointer is now, microseconds after the event.
        if (XQueryPointer(display, root, out _, out _, out int rootX, out int rootY, out _, out _, out _) == 0) return;
        lock (gate)
        {
            float x = rootX - windowX, y = rootY - windowY;
            if (kind == PointerEventKind.Press)
            {
                // A press on another window, or on our frame, is not ours.
                if (x < 0 || y < 0 || x >= windowWidth || y >= windowHeight) return;
                down = true;
            }
            // A release counts wherever it happens: the press it ends was ours.
            else if (kind == PointerEventKind.Release)
            {
                if (!down) return;
                down = false;
            }
            if (waitingCount < waiting.Length) waiting[waitingCount++] = new PointerEvent(kind, new Vector2(x, y));
        }
    }

    public void Dispose()
    {
        stopping = true;
        // The reader closes the connection itself when it stops; it wakes at least every PollMilliseconds.
        reader.Join(4 * PollMilliseconds);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11)] private static partial int XConnectionNumber(IntPtr display);
    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, ulong window, out ulong rootReturn, out ulong childReturn,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
    [LibraryImport("libc", EntryPoint = "poll")] private static partial int Poll(PollFd* fds, ulong count, int timeout);
}
