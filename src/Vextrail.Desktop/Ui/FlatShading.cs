using System;
using Raylib_cs;
using Vextrail.Desktop.Rendering;

namespace Vextrail.Desktop.Ui;

/// <summary>
/// Panels are plain colours, drawn with the <see cref="FlatShader"/>; text keeps raylib's default shader
/// for its glyphs. The painter switches between the two only when the kind of thing drawn changes.
/// </summary>
internal sealed class FlatShading : IDisposable
{
    private readonly FlatShader _flat = new();
    private bool _on;

    /// <summary>What follows is plain colour.</summary>
    public void Flat()
    {
        if (!_on)
        {
            Raylib.BeginShaderMode(_flat.shader);
            _on = true;
        }
    }

    /// <summary>What follows samples a texture (glyphs), or the frame's interface is done.</summary>
    public void Textured()
    {
        if (_on)
        {
            Raylib.EndShaderMode();
            _on = false;
        }
    }

    public void Dispose() => _flat.Dispose();
}
