using System;
using System.Numerics;
using Raylib_cs;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// The one lit shader: diffuse sunlight plus ambient on vertex colours times the material tint,
/// emission added on top, distance fog towards the fog colour, lit per vertex. Built twice: with a
/// model matrix uniform for single draws and with a per-instance matrix attribute for repeated meshes.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Every mesh is flat-shaded (each face has its own corners and normal), so lighting a face's corners
    // gives the same colour as lighting its pixels. The fog is worked out at the corners too and its colour
    // interpolated across the face, so the pixel stage only passes the colour on: on a software rasteriser
    // every instruction per pixel counts (this measured 5 to 11 % of a full-size frame's CPU).
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 shaded;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec4 wp = model * vec4(vertexPosition, 1.0);
            vec4 base = vertexColor * tint;
            vec3 n = normalize(mat3(model) * vertexNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            vec3 lit = mix(base.rgb * (ambient + sunColor * diffuse), base.rgb, unlit) + emission;
            float fog = clamp((length(wp.xyz - viewPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            shaded = vec4(mix(lit, fogColor, fog * (1.0 - unlit)), base.a);
        #ifdef INSTANCED
            gl_Position = mvp * wp;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    internal const string FragmentSource = """
        #version 330
        in vec4 shaded;
        out vec4 finalColor;
        void main()
        {
            finalColor = shaded;
        }
        """;

    private readonly int _tint;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _viewPos;
    private readonly int _sunDir;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private bool _materialSet;
    private Vector4 _lastTint;
    private Vector3 _lastEmission;
    private float _lastUnlit;

    public LitShader(bool instanced)
    {
        string defines = instanced ? "#define INSTANCED\n" : string.Empty;
        shader = Raylib.LoadShaderFromMemory(WithDefines(VertexSource, defines), WithDefines(FragmentSource, defines));
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the lit shader did not compile");
        }

        unsafe
        {
            if (instanced)
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            }
        }

        _tint = Raylib.GetShaderLocation(shader, "tint");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        Material m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        material = m;
    }

    public Shader shader { get; }

    /// <summary>A raylib material wrapping the shader (its own colour stays white; the tint uniform colours).</summary>
    public Material material { get; }

    public void SetFrame(Vector3 viewPos, Engine.RenderSettings s)
    {
        Set(_viewPos, viewPos);
        Set(_sunDir, Vector3.Normalize(s.sunDirection));
        Set(_sunColor, Rgb(s.sunColor));
        Set(_ambient, Rgb(s.ambient));
        Set(_fogColor, Rgb(s.fogColor));
        Set(_fogRange, new Vector2(s.drawnFogStart, s.drawnFogEnd));
    }

    /// <summary>Overrides the sun's direction set by <see cref="SetFrame"/> (a mirrored copy of the scene needs a mirrored sun).</summary>
    public void SetSun(Vector3 direction) => Set(_sunDir, Vector3.Normalize(direction));

    /// <summary>The material's uniforms; those equal to the last ones set are not sent again (most draws share the scenery's).</summary>
    public void SetMaterial(Engine.Material m)
    {
        Engine.Color c = m.color;
        var tint = new Vector4(c.r, c.g, c.b, c.a);
        Vector3 emission = Rgb(m.emission);
        float unlit = m.unlit ? 1f : 0f;
        if (!_materialSet || tint != _lastTint)
        {
            Set(_tint, tint);
            _lastTint = tint;
        }

        if (!_materialSet || emission != _lastEmission)
        {
            Set(_emission, emission);
            _lastEmission = emission;
        }

        if (!_materialSet || unlit != _lastUnlit)
        {
            Set(_unlit, unlit);
            _lastUnlit = unlit;
        }

        _materialSet = true;
    }

    public void Dispose() => Raylib.UnloadShader(shader);

    private static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

    private static string WithDefines(string source, string defines)
    {
        int nl = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(nl + 1)] + defines + source[(nl + 1)..];
    }

    private void Set(int loc, float v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);

    private void Set(int loc, Vector2 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec2);

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    private void Set(int loc, Vector4 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);
}
