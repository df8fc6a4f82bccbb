using System;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Rendering;

/// <summary>Which render scales pay on the renderer the window got: a software renderer draws a scaled picture at more cost, not less.</summary>
internal static class RendererKind
{
    /// <summary>Set to "all" to offer every render scale whatever the renderer (to try them, and for the tests of the scaled picture).</summary>
    public const string OverrideVariable = "VEXTRAIL_RENDER_SCALES";

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "SWR", "Software Rasterizer", "GDI Generic" };

    public static bool IsSoftware(string rendererName)
    {
        foreach (string s in SoftwareNames)
        {
            if (rendererName.Contains(s, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public static RenderScaleOffer OfferFor(string rendererName, string? overrideValue) =>
        string.Equals(overrideValue, "all", StringComparison.OrdinalIgnoreCase) || !IsSoftware(rendererName)
            ? RenderScaleOffer.Graphics
            : RenderScaleOffer.Software;
}
