using System;
using System.Runtime.InteropServices;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// OpenGL calls from the system's library that raylib does not expose. Where the library or an entry
/// point is missing, each falls back to what raylib does (or to nothing, for a flush).
/// </summary>
internal static unsafe class GlDirect
{
    private const uint ColourBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    private static readonly IntPtr _library = Load();
    private static readonly delegate* unmanaged<void> _flush = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<uint, void> _clear = (delegate* unmanaged<uint, void>)Export("glClear");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Export("glBlitFramebuffer");

    public static bool canBlit => _blit != null;

    /// <summary>glBlitFramebuffer of the colour from the bound read framebuffer to the bound draw one.</summary>
    public static void BlitColour(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, bool smooth)
    {
        if (_blit != null)
        {
            _blit(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, ColourBit, smooth ? 0x2601u : 0x2600u);
        }
    }

    public static bool available => _flush != null;

    /// <summary>
    /// glFlush. A software rasteriser (Mesa's llvmpipe) only starts filling pixels when the draws are
    /// flushed; flushing part-way through the scene lets its threads rasterise the first draws while this
    /// thread prepares the rest.
    /// </summary>
    public static void Flush()
    {
        if (_flush != null)
        {
            _flush();
        }
    }

    /// <summary>
    /// Clears colour, depth and stencil to the clear colour set in raylib. The window's depth buffer shares
    /// each pixel with 8 stencil bits: clearing depth alone (as raylib does) makes llvmpipe keep the stencil
    /// by reading and masking every pixel, which measured a tenth of a full-size frame's CPU; clearing
    /// both is a plain fill.
    /// </summary>
    public static void ClearAll()
    {
        if (_clear != null)
        {
            _clear(ColourBit | DepthBit | StencilBit);
        }
        else
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
        }
    }

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out IntPtr lib))
            {
                return lib;
            }
        }

        return IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        _library != IntPtr.Zero && NativeLibrary.TryGetExport(_library, name, out IntPtr f) ? f : IntPtr.Zero;
}
