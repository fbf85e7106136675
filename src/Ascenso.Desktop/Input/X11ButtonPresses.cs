using System.Runtime.InteropServices;

namespace Ascenso.Desktop.Input;

/// <summary>
/// Mouse button presses and releases as the X server saw them, one by one. raylib keeps only
/// each button's state at the end of a frame, so a click that goes down and up between two
/// frames is lost there; the server's raw event stream (XInput 2) keeps every one. Read on a
/// connection of our own; a missing library, server or extension simply means none.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    public const int Buttons = 3;

    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    // XEvent is a union of 24 longs; the cookie and raw event fields below are at their C offsets.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly int[] _presses = new int[Buttons];
    private readonly int[] _releases = new int[Buttons];
    private readonly bool[] _held = new bool[Buttons];
    private nint _display;
    private readonly int _opcode;
    private byte* _event;

    private X11ButtonPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>Opens the reader, or null where there is no X server with XInput 2.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = Native.XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            // 2.1 and later deliver raw events during grabs too (a window holds one while a button is down).
            int opcode, firstEvent, firstError, major = 2, minor = 2;
            if (Native.XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
                || Native.XIQueryVersion(display, &major, &minor) != 0)
            {
                Native.XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new EventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            Native.XISelectEvents(display, Native.XDefaultRootWindow(display), &mask, 1);
            Native.XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the button is down after the events read so far (0 left, 1 right, 2 middle).</summary>
    public bool IsHeld(int button) => _held[button];

    /// <summary>Presses and releases since the last <see cref="Clear"/>.</summary>
    public int Presses(int button) => _presses[button];

    public int Releases(int button) => _releases[button];

    /// <summary>Reads every event the server has sent since the last call.</summary>
    public void Drain()
    {
        if (_display == 0)
        {
            return;
        }

        while (Native.XPending(_display) > 0)
        {
            Native.XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode || Native.XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var type = *(int*)(_event + CookieEvType);
            var data = *(byte**)(_event + CookieData);
            if (data is not null && type is XiRawButtonPress or XiRawButtonRelease)
            {
                Count(*(int*)(data + RawDetail), type == XiRawButtonPress);
            }

            Native.XFreeEventData(_display, _event);
        }
    }

    public void Clear()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
    }

    /// <summary>Focus went elsewhere: nothing stays down.</summary>
    public void ReleaseAll()
    {
        Clear();
        Array.Clear(_held);
    }

    private void Count(int xButton, bool down)
    {
        // X numbers the buttons 1 left, 2 middle, 3 right; 4 and up are the wheel.
        var button = xButton switch
        {
            1 => 0,
            3 => 1,
            2 => 2,
            _ => -1,
        };
        if (button < 0)
        {
            return;
        }

        if (down)
        {
            _presses[button]++;
        }
        else
        {
            _releases[button]++;
        }

        _held[button] = down;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            Native.XCloseDisplay(_display);
            _display = 0;
        }

        if (_event is not null)
        {
            NativeMemory.Free(_event);
            _event = null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static partial class Native
    {
        private const string X11 = "libX11.so.6";
        private const string Xi = "libXi.so.6";

        [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
        public static partial nint XOpenDisplay(string? name);

        [LibraryImport(X11)]
        public static partial int XCloseDisplay(nint display);

        [LibraryImport(X11)]
        public static partial nuint XDefaultRootWindow(nint display);

        [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

        [LibraryImport(X11)]
        public static partial int XPending(nint display);

        [LibraryImport(X11)]
        public static partial int XNextEvent(nint display, byte* ev);

        [LibraryImport(X11)]
        public static partial int XGetEventData(nint display, byte* cookie);

        [LibraryImport(X11)]
        public static partial void XFreeEventData(nint display, byte* cookie);

        [LibraryImport(X11)]
        public static partial int XFlush(nint display);

        [LibraryImport(Xi)]
        public static partial int XIQueryVersion(nint display, int* major, int* minor);

        [LibraryImport(Xi)]
        public static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
    }
}
