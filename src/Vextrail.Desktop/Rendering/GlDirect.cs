using System;
using System.Runtime.InteropServices;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// glFlush from the system's OpenGL library, which raylib does not expose. A software rasteriser
/// (Mesa's llvmpipe) only starts filling pixels when the draws are flushed; flushing part-way through
/// the scene lets its threads rasterise the first draws while this thread prepares the rest.
/// Where the library or the entry point is missing, flushing does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> _flush = Resolve();

    public static bool available => _flush != null;

    public static void Flush()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib) && NativeLibrary.TryGetExport(lib, "glFlush", out IntPtr f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }

        return null;
    }
}
