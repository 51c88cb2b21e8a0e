using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// raylib keeps one state per mouse button and compares it once a frame, so a press and its
/// release that arrive between two polls (a touchpad tap, a quick click) leave no trace in it.
/// This counts the left button's presses and releases as the X server reports them (XInput 2
/// raw events on our own connection, which every client may receive) and hands back the clicks
/// raylib never saw. Where there is no X11 or no XInput 2 it stays silent and catches nothing.
/// </summary>
internal sealed class QuickClickCatcher : IDisposable
{
    private readonly X11RawButtons? _raw;
    private readonly MissedClickCounter _counter = new();

    public QuickClickCatcher()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        _raw = X11RawButtons.Open();
    }

    /// <summary>Whether raw button events are being read (X11 with XInput 2).</summary>
    public bool IsActive => _raw != null;

    /// <summary>
    /// One frame: what raylib reported for the left button, and whether the pointer is over the
    /// focused window (presses elsewhere are none of ours). Returns how many whole clicks to add.
    /// </summary>
    public int Frame(bool pressed, bool released, bool held, bool overWindow)
    {
        _raw?.Drain(overWindow ? _counter : null);
        return _counter.Frame(pressed, released, held);
    }

    public void Dispose() => _raw?.Dispose();
}

/// <summary>
/// Compares the presses and releases the server reported with those raylib reported. The two
/// readers poll at different moments of a frame, so either may run a frame ahead; only a click
/// still unreported by raylib a frame later was lost.
/// </summary>
internal sealed class MissedClickCounter
{
    private long _rawDown, _rawUp, _seenDown, _seenUp;
    private int _behindFrames, _aheadFrames;

    public void RawDown() => _rawDown++;

    public void RawUp() => _rawUp++;

    public int Frame(bool pressed, bool released, bool held)
    {
        if (pressed) _seenDown++;
        if (released) _seenUp++;
        var lostDown = _rawDown - _seenDown;
        var lostUp = _rawUp - _seenUp;
        var lost = Math.Min(lostDown, lostUp);
        if (held || lost <= 0)
        {
            _behindFrames = 0;
            // raylib saw more than the server told us (a release outside the window, say): start level again.
            if (!held && (lostDown < 0 || lostUp < 0))
            {
                if (++_aheadFrames >= 2)
                {
                    _seenDown = Math.Min(_seenDown, _rawDown);
                    _seenUp = Math.Min(_seenUp, _rawUp);
                    _aheadFrames = 0;
                }
            }
            else _aheadFrames = 0;
            return 0;
        }
        _aheadFrames = 0;
        if (++_behindFrames < 2) return 0;
        _behindFrames = 0;
        _seenDown += lost;
        _seenUp += lost;
        return (int)Math.Min(lost, int.MaxValue);
    }
}

/// <summary>The X server's raw presses and releases of button 1, read without waiting.</summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int XI_ALL_DEVICES = 0;
    private const int LEFT_BUTTON = 1;

    // Offsets in XIRawEvent (64-bit): deviceid, sourceid, detail.
    private const int RAW_DEVICE = 48, RAW_SOURCE = 52, RAW_DETAIL = 56;

    private nint _display;
    private readonly int _opcode;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    public static X11RawButtons? Open()
    {
        try
        {
            if (IntPtr.Size != 8) return null;
            var d = Native.XOpenDisplay(null);
            if (d == 0) return null;
            int opcode, ev, err, major = 2, minor = 0;
            if (Native.XQueryExtension(d, "XInputExtension", &opcode, &ev, &err) == 0 || Native.XIQueryVersion(d, &major, &minor) != 0)
            {
                Native.XCloseDisplay(d);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (XI_RAW_BUTTON_PRESS & 7));
            bits[XI_RAW_BUTTON_RELEASE >> 3] |= (byte)(1 << (XI_RAW_BUTTON_RELEASE & 7));
            var mask = new Native.XIEventMask { deviceid = XI_ALL_DEVICES, mask_len = 4, mask = bits };
            Native.XISelectEvents(d, Native.XDefaultRootWindow(d), &mask, 1);
            Native.XFlush(d);
            return new X11RawButtons(d, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X11 client libraries: quick clicks stay as raylib sees them.
            return null;
        }
    }

    /// <summary>Reads every event waiting; counts left presses and releases into the counter when one is given.</summary>
    public void Drain(MissedClickCounter? into)
    {
        if (_display == 0) return;
        var ev = stackalloc long[24];
        while (Native.XPending(_display) > 0)
        {
            Native.XNextEvent(_display, ev);
            var cookie = (Native.XGenericEventCookie*)ev;
            if (cookie->type != GENERIC_EVENT || cookie->extension != _opcode) continue;
            if (Native.XGetEventData(_display, cookie) == 0) continue;
            var raw = (byte*)cookie->data;
            // A physical press comes from its own device and again from the master it drives: count it once.
            var fromDevice = *(int*)(raw + RAW_DEVICE) == *(int*)(raw + RAW_SOURCE);
            if (into != null && fromDevice && *(int*)(raw + RAW_DETAIL) == LEFT_BUTTON)
            {
                if (cookie->evtype == XI_RAW_BUTTON_PRESS) into.RawDown();
                else if (cookie->evtype == XI_RAW_BUTTON_RELEASE) into.RawUp();
            }
            Native.XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        Native.XCloseDisplay(_display);
        _display = 0;
    }

    private static class Native
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct XIEventMask
        {
            public int deviceid;
            public int mask_len;
            public byte* mask;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct XGenericEventCookie
        {
            public int type;
            public nuint serial;
            public int send_event;
            public nint display;
            public int extension;
            public int evtype;
            public uint cookie;
            public void* data;
        }

        private const string X11 = "libX11.so.6";
        private const string XI = "libXi.so.6";

        [DllImport(X11)] public static extern nint XOpenDisplay(string? name);
        [DllImport(X11)] public static extern int XCloseDisplay(nint display);
        [DllImport(X11)] public static extern nint XDefaultRootWindow(nint display);
        [DllImport(X11)] public static extern int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);
        [DllImport(X11)] public static extern int XFlush(nint display);
        [DllImport(X11)] public static extern int XPending(nint display);
        [DllImport(X11)] public static extern int XNextEvent(nint display, long* ev);
        [DllImport(X11)] public static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
        [DllImport(X11)] public static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
        [DllImport(XI)] public static extern int XIQueryVersion(nint display, int* major, int* minor);
        [DllImport(XI)] public static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
    }
}
