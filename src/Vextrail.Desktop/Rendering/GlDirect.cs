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
    private const uint Renderer = 0x1F01;

    private static readonly IntPtr _library = Load();
    private static readonly delegate* unmanaged<void> _flush = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<uint, void> _clear = (delegate* unmanaged<uint, void>)Export("glClear");
    private static readonly delegate* unmanaged<uint, byte*> _getString = (delegate* unmanaged<uint, byte*>)Export("glGetString");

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

    /// <summary>The renderer's own name (GL_RENDERER), e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"; empty when unknown. Needs the window open.</summary>
    public static string RendererName()
    {
        byte* name = _getString != null ? _getString(Renderer) : null;
        return name == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)name) ?? string.Empty;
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
