using System.Numerics;

namespace Vextrail.Engine;

/// <summary>Sky, fog and light of the scene being drawn.</summary>
public sealed class RenderSettings
{
    private float _drawDistance = 1f;

    public Color skyTop { get; set; } = new(0.33f, 0.58f, 0.93f);

    public Color skyHorizon { get; set; } = new(0.80f, 0.90f, 1f);

    public Color fogColor { get; set; } = new(0.80f, 0.88f, 0.97f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float fogStart { get; set; } = 150f;

    /// <summary>Distance at which the fog hides everything.</summary>
    public float fogEnd { get; set; } = 700f;

    public Color ambient { get; set; } = new(0.45f, 0.47f, 0.52f);

    /// <summary>Direction the sunlight travels in (towards the ground).</summary>
    public Vector3 sunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color sunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>
    /// How far the view reaches, as a fraction of what the scene sets up: the renderer multiplies the
    /// camera's far plane and the fog's start and end by it (the player's draw distance; 1 by default).
    /// </summary>
    public float drawDistance
    {
        get => _drawDistance;
        set => _drawDistance = float.IsNaN(value) ? 1f : Mathf.Clamp(value, 0.1f, 1f);
    }

    /// <summary>Where the fog begins and hides everything as drawn, after the draw distance.</summary>
    public float drawnFogStart => fogStart * _drawDistance;

    public float drawnFogEnd => fogEnd * _drawDistance;

    /// <summary>A camera's far plane as drawn, after the draw distance.</summary>
    public float DrawnFarPlane(Camera camera)
    {
        System.ArgumentNullException.ThrowIfNull(camera);
        return camera.farClipPlane * _drawDistance;
    }

    /// <summary>Set false for a scene without a 3D view (the loading scene draws only its canvas).</summary>
    public bool drawSky { get; set; } = true;
}
