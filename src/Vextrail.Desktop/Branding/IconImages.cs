using System.IO;
using Raylib_cs;

namespace Vextrail.Desktop.Branding;

/// <summary>The drawn icon handed to the window, and written out as the PNGs a desktop menu shows.</summary>
internal static unsafe class IconImages
{
    /// <summary>What the window manager gets: big enough for a task switcher, cheap to draw.</summary>
    public const int WindowSize = 64;

    /// <summary>Gives the open window its icon (the window keeps its own copy of the pixels).</summary>
    public static void SetWindowIcon()
    {
        byte[] rgba = GameIcon.Rgba(WindowSize);
        fixed (byte* p = rgba)
        {
            Raylib.SetWindowIcon(ImageOver(p, WindowSize));
        }
    }

    /// <summary>
    /// Writes DIR/NxN/apps/vextrail.png for every menu size (the layout of an icon theme's folder);
    /// false as soon as one cannot be written.
    /// </summary>
    public static bool WriteMenuIcons(string dir)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in GameIcon.MenuSizes)
        {
            string folder = Path.Combine(dir, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            byte[] rgba = GameIcon.Rgba(size);
            fixed (byte* p = rgba)
            {
                if (!Raylib.ExportImage(ImageOver(p, size), Path.Combine(folder, "vextrail.png")))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Image ImageOver(byte* pixels, int size) => new()
    {
        Data = pixels,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
