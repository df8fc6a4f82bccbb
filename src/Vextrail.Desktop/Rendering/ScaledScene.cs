using System;
using System.Numerics;
using Raylib_cs;
using Vextrail.Engine;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// The player's render scale: below 100 % the 3D view is drawn into a smaller picture and stretched
/// over the view (smoothed), which costs fewer pixels to shade; the interface is drawn afterwards at the
/// window's full resolution, so its text stays sharp. At 100 % the view is drawn straight to the window.
/// </summary>
internal sealed class ScaledScene : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>The size of the smaller picture last drawn (0 x 0 when drawn straight to the window).</summary>
    public (int width, int height) lastSize { get; private set; }

    /// <summary>The picture's size for a view and a scale in percent: at least one pixel each way.</summary>
    public static (int width, int height) SizeFor(in ViewLayout view, int percent) =>
        (Math.Max(1, (int)MathF.Round(view.width * percent / 100f)), Math.Max(1, (int)MathF.Round(view.height * percent / 100f)));

    public void Draw(SceneRenderer renderer, World world, in ViewLayout view, int percent)
    {
        if (percent >= 100)
        {
            lastSize = (0, 0);
            renderer.Draw(world, view);
            return;
        }

        (int w, int h) = SizeFor(view, percent);
        Prepare(w, h);

        // The renderer clears the picture it draws into; the window keeps its bars black.
        Rlgl.ClearColor(0, 0, 0, 255);
        GlDirect.ClearAll();
        Raylib.BeginTextureMode(_target);
        renderer.Draw(world, new ViewLayout(w, h, 0, 0, w, h, view.scale * percent / 100f));
        Raylib.EndTextureMode();

        // A render texture is stored bottom-up: read it with a negative height. It is opaque: no blending.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0f, 0f, w, -h), new Rectangle(view.x, view.y, view.width, view.height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        lastSize = (w, h);
    }

    public void Dispose() => Release();

    private void Prepare(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h)
        {
            return;
        }

        Release();
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void Release()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }
}
