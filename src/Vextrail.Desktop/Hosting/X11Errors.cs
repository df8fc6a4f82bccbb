using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// Xlib's own answer to an X error or a lost connection is to print a line and exit(1) on the spot,
/// losing the run's end. Here an error on the window (destroyed from outside) marks the window as
/// lost so the loop stops in order; a lost connection (the client killed from outside) finishes the
/// launch in order right in the handler, which Xlib does not let return, and then exits with 0.
/// </summary>
internal static unsafe partial class X11Errors
{
    private const int BadWindow = 3;
    private const int BadDrawable = 9;
    private const int FirstExtensionError = 128;

    private static GameHost? s_host;
    private static int s_lost;
    private static string? s_firstError;

    /// <summary>An X error said the window is gone.</summary>
    public static bool windowLost => Volatile.Read(ref s_lost) != 0;

    /// <summary>What the first X error was, for the log.</summary>
    public static string? firstError => s_firstError;

    /// <summary>Takes over Xlib's error handlers for this launch (after the window is open); false where there is no Xlib.</summary>
    public static bool Install(GameHost host)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        s_host = host;
        try
        {
            _ = XSetErrorHandler(&OnError);
            _ = XSetIOErrorHandler(&OnConnectionLost);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint xErrorEvent)
    {
        // XErrorEvent: int type; Display *display; XID resourceid; unsigned long serial; then the codes.
        byte code = *(byte*)(xErrorEvent + 32);
        byte request = *(byte*)(xErrorEvent + 33);
        s_firstError ??= $"X error {code} on request {request}";
        if (code is BadWindow or BadDrawable || code >= FirstExtensionError)
        {
            Volatile.Write(ref s_lost, 1);
        }

        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        GameHost? host = s_host;
        int code = 0;
        if (host != null)
        {
            host.RequestStop("the connection to the display was lost");
            code = host.Finish();
            host.Dispose();
        }

        Environment.Exit(code);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
