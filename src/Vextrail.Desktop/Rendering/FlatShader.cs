using System;
using Raylib_cs;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// A shader that only passes the vertex colour on, for what is plain colour: the sky's gradient and the
/// interface's panels. raylib's default shader samples its white texture at every pixel, and on a
/// software rasteriser (llvmpipe) that sampling costs several times the rest of such a pixel.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public FlatShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the flat shader did not compile");
        }
    }

    public Shader shader { get; }

    public void Dispose() => Raylib.UnloadShader(shader);
}
