using System;
using System.IO;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vextrail.Desktop.Controls;

/// <summary>
/// Every press and release of the mouse's buttons, in order, as the window system reported them. Raylib
/// keeps only the buttons' state at each look, so a press and its release between two frames (a touchpad
/// tap, a synthetic click) leaves no trace there. On Linux the window library's own button handler (GLFW's,
/// built into libraylib) is found by name in the library's symbol table and ours is put in front of it:
/// each event is queued with where the pointer was, then handed on, so raylib's own state stays as it was.
/// Where that cannot be done (another system, a stripped library) <see cref="installed"/> stays false and the
/// host samples the buttons once a frame as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string RaylibCallback = "MouseButtonCallback";
    private const string Anchor = "GetWindowHandle";
    private const int Capacity = 64;

    private static readonly ButtonEvent[] s_queue = new ButtonEvent[Capacity];
    private static int s_first;
    private static int s_count;
    private static nint s_next;

    /// <summary>One press or release: the button (0 is the left) and the pointer's window position then.</summary>
    public readonly record struct ButtonEvent(int button, bool pressed, Vector2 position);

    public static bool installed { get; private set; }

    /// <summary>Puts the queue in front of the window's button handler, once the window is open; says in a line why not when it cannot.</summary>
    public static bool Install(Action<string> log)
    {
        if (installed)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        string? library = LoadedLibrary("libraylib");
        var symbols = library == null ? null : ElfSymbols.Read(library, new[] { SetCallback, RaylibCallback, Anchor });
        if (library == null || symbols == null || !symbols.TryGetValue(SetCallback, out ulong set)
            || !symbols.TryGetValue(RaylibCallback, out ulong theirs) || !symbols.TryGetValue(Anchor, out ulong anchor))
        {
            log("mouse buttons: sampled once a frame (the window library's button handler was not found)");
            return false;
        }

        nint handle = NativeLibrary.Load(library);
        nint loadedAt = NativeLibrary.GetExport(handle, Anchor) - (nint)anchor;
        var setCallback = (delegate* unmanaged[Cdecl]<void*, delegate* unmanaged[Cdecl]<void*, int, int, int, void>, nint>)(loadedAt + (nint)set);
        void* window = Raylib.GetWindowHandle();
        nint previous = setCallback(window, &OnButton);

        // Only in front of raylib's own handler: anything else means the symbols did not say what they seemed to.
        if (previous != loadedAt + (nint)theirs)
        {
            setCallback(window, (delegate* unmanaged[Cdecl]<void*, int, int, int, void>)previous);
            log("mouse buttons: sampled once a frame (the window's button handler was not raylib's)");
            return false;
        }

        s_next = previous;
        installed = true;
        return true;
    }

    /// <summary>Takes the oldest event not yet taken.</summary>
    public static bool TryTake(out ButtonEvent e)
    {
        if (s_count == 0)
        {
            e = default;
            return false;
        }

        e = s_queue[s_first];
        s_first = (s_first + 1) % Capacity;
        s_count--;
        return true;
    }

    /// <summary>Drops what is queued (the window lost the focus; a replay is fed its own input).</summary>
    public static void Clear()
    {
        s_first = 0;
        s_count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(void* window, int button, int action, int mods)
    {
        // Past its capacity (a frame of hundreds of clicks) the oldest go: the latest say where the buttons are.
        if (s_count == Capacity)
        {
            s_first = (s_first + 1) % Capacity;
            s_count--;
        }

        s_queue[(s_first + s_count) % Capacity] = new ButtonEvent(button, action != 0, Raylib.GetMousePosition());
        s_count++;
        ((delegate* unmanaged[Cdecl]<void*, int, int, int, void>)s_next)(window, button, action, mods);
    }

    /// <summary>The path of the shared library whose file name starts so, as this process has it mapped.</summary>
    private static string? LoadedLibrary(string name)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith(name, StringComparison.Ordinal))
                {
                    return line[slash..];
                }
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
