using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;

namespace Vextrail.Game.Scenes;

/// <summary>
/// "Car Stage": the garage's showroom, lit and seen from in front of the turntable. The interface
/// controller, which survives the load, puts the showcase car on it and shows the car-selection page over it.
/// </summary>
public static class CarStageScene
{
    public const string Name = Tags.CarStageScene;

    /// <summary>Where a showcase car stands: on the turntable in the middle of the room.</summary>
    public static readonly Vector3 ShowcasePosition = new(0f, ShowroomArt.TurntableHeight + 0.02f, 0f);

    /// <summary>The camera stands in front of the turntable, a little above the car, and looks down past it.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 5.2f, -19f);
    public static readonly Vector3 CameraLooksAt = new(0f, -0.1f, 0f);
    public const float CameraFieldOfView = 36f;

    /// <summary>Cool walls, warm lamps from above the camera, fog the colour of the far wall.</summary>
    public static readonly SceneryLook Look = new(
        new Color(0.12f, 0.13f, 0.19f),
        new Color(0.2f, 0.22f, 0.31f),
        new Color(0.16f, 0.17f, 0.24f),
        40f,
        140f,
        new Color(0.5f, 0.52f, 0.6f),
        Vector3.Normalize(new Vector3(0.3f, -1f, 0.55f)),
        new Color(1f, 0.97f, 0.92f));

    public static void Build(World w)
    {
        ArgumentNullException.ThrowIfNull(w);
        Look.ApplyTo(w.Render);
        w.Render.drawSky = true;

        var glow = new Material("ShowroomGlow", Color.White) { unlit = true };
        SceneObject room = w.CreateObject("Showroom");
        ShowroomArt.Add(room, ArtMaterials.Of(w).scenery, glow);

        SceneObject cameraObject = w.CreateObject("Main Camera");
        cameraObject.tag = Tags.MainCamera;
        Vector3 look = Vector3.Normalize(CameraLooksAt - CameraPosition);
        float pitch = -MathF.Asin(look.Y) * Mathf.Rad2Deg;
        float yaw = MathF.Atan2(look.X, look.Z) * Mathf.Rad2Deg;
        cameraObject.transform.SetPositionAndRotation(CameraPosition, Mathf.Euler(pitch, yaw, 0f));
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = CameraFieldOfView;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200f;
    }
}
