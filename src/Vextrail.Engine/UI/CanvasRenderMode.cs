namespace Vextrail.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in the 1080 x 1920 reference canvas, scaled to the screen.</summary>
    ScreenSpace,

    /// <summary>A small canvas riding on a 3D object, drawn in the plane of its transform.</summary>
    WorldSpace,
}
