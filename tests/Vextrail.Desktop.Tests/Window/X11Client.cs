using System;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// Another X client, as a window manager or a hostile program would be: finds the game's window by its
/// process id and closes it politely (WM_DELETE_WINDOW), destroys it, kills its connection, or resizes it.
/// Windows come and go on a display the tests share: a request about one that has just gone is counted and
/// answered as "nothing there", never the end of the test process (Xlib's own handler exits it).
/// </summary>
internal sealed partial class X11Client : IDisposable
{
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;
    private const ulong AnyPropertyType = 0;

    private static int _errors;

    private readonly nint _display;

    static X11Client()
    {
        unsafe
        {
            _ = XSetErrorHandler(&CountError);
        }
    }

    public X11Client(string displayName)
    {
        _display = XOpenDisplay(displayName);
        if (_display == 0)
        {
            throw new InvalidOperationException($"cannot open the X display {displayName}");
        }
    }

    /// <summary>The top-level window whose _NET_WM_PID is <paramref name="pid"/>, waited for.</summary>
    public async Task<ulong> WindowOfAsync(int pid, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        ulong pidAtom = XInternAtom(_display, "_NET_WM_PID", 0);
        while (clock.Elapsed < timeout)
        {
            if (FindWindowOf(pid, pidAtom) is ulong w)
            {
                return w;
            }

            await Task.Delay(50);
        }

        throw new TimeoutException($"no window of process {pid} within {timeout.TotalSeconds} s");
    }

    /// <summary>What the close button does: a WM_DELETE_WINDOW message.</summary>
    public unsafe void AskToClose(ulong window)
    {
        var e = new byte[192];
        fixed (byte* p = e)
        {
            *(int*)p = ClientMessage;
            *(ulong*)(p + 32) = window;
            *(ulong*)(p + 40) = XInternAtom(_display, "WM_PROTOCOLS", 0);
            *(int*)(p + 48) = 32;
            *(long*)(p + 56) = (long)XInternAtom(_display, "WM_DELETE_WINDOW", 0);
            _ = XSendEvent(_display, window, 0, NoEventMask, p);
        }

        _ = XSync(_display, 0);
    }

    public void Destroy(ulong window)
    {
        _ = XDestroyWindow(_display, window);
        _ = XSync(_display, 0);
    }

    /// <summary>Closes the connection of the window's client, as xkill does.</summary>
    public void KillClient(ulong window)
    {
        _ = XKillClient(_display, window);
        _ = XSync(_display, 0);
    }

    public void Resize(ulong window, int width, int height)
    {
        _ = XResizeWindow(_display, window, (uint)width, (uint)height);
        _ = XSync(_display, 0);
    }

    public (int width, int height) SizeOf(ulong window)
    {
        _ = XGetGeometry(_display, window, out _, out _, out _, out uint w, out uint h, out _, out _);
        return ((int)w, (int)h);
    }

    /// <summary>Waits until the window's size meets the condition; the last size seen.</summary>
    public async Task<(int width, int height)> WaitForSizeAsync(ulong window, Func<(int width, int height), bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        (int, int) size = SizeOf(window);
        while (!condition(size) && clock.Elapsed < timeout)
        {
            await Task.Delay(50);
            size = SizeOf(window);
        }

        return size;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    private unsafe ulong? FindWindowOf(int pid, ulong pidAtom)
    {
        ulong root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out nint children, out uint count) == 0)
        {
            return null;
        }

        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong w = ((ulong*)children)[i];
                if (PidOf(w, pidAtom) == pid)
                {
                    return w;
                }
            }

            return null;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    /// <summary>The window's title (WM_NAME), as a window manager shows it.</summary>
    public unsafe string? TitleOf(ulong window)
    {
        ulong atom = XInternAtom(_display, "WM_NAME", 0);
        if (XGetWindowProperty(_display, window, atom, 0, 256, 0, AnyPropertyType, out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0)
        {
            return null;
        }

        try
        {
            return format == 8 ? System.Text.Encoding.UTF8.GetString((byte*)data, (int)items) : null;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    /// <summary>The first picture in the window's _NET_WM_ICON (width, height, then ARGB pixels), or null when it has none.</summary>
    public unsafe (int width, int height, uint[] argb)? IconOf(ulong window)
    {
        ulong atom = XInternAtom(_display, "_NET_WM_ICON", 0);
        if (XGetWindowProperty(_display, window, atom, 0, 1 << 20, 0, AnyPropertyType, out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0)
        {
            return null;
        }

        try
        {
            // Xlib hands 32-bit items over as longs.
            long* values = (long*)data;
            if (format != 32 || items < 2 || (ulong)items < 2 + (ulong)(values[0] * values[1]))
            {
                return null;
            }

            int w = (int)values[0];
            int h = (int)values[1];
            var argb = new uint[w * h];
            for (int i = 0; i < argb.Length; i++)
            {
                argb[i] = (uint)values[2 + i];
            }

            return (w, h, argb);
        }
        finally
        {
            _ = XFree(data);
        }
    }

    private unsafe long PidOf(ulong window, ulong atom)
    {
        if (XGetWindowProperty(_display, window, atom, 0, 1, 0, AnyPropertyType, out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0)
        {
            return -1;
        }

        try
        {
            return format == 32 && items > 0 ? *(long*)data : -1;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    /// <summary>X errors seen by the tests' clients so far (a window asked about after it went).</summary>
    public static int errors => Volatile.Read(ref _errors);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int CountError(nint display, nint errorEvent)
    {
        Interlocked.Increment(ref _errors);
        return 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, ulong window, ulong property, long offset, long length, int delete, ulong type, out ulong actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(nint display, ulong window, int propagate, long mask, byte* xEvent);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(nint display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XKillClient(nint display, ulong resource);

    [LibraryImport("libX11.so.6")]
    private static partial int XResizeWindow(nint display, ulong window, uint width, uint height);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(nint display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
}
