using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// The camera's view volume, for skipping pieces that cannot show: boxes wholly outside one of its six
/// planes, and fogged boxes that lie wholly past the fog's end and below the eye. Past the fog's end a
/// fogged piece is drawn in the flat fog colour, which is the colour the screen is cleared to below the
/// horizon, so such a piece cannot be seen there; one that rises above the eye stands against the sky
/// (the far city's silhouette) and is kept, though the windows on its facades are not.
/// </summary>
internal readonly struct ViewFrustum
{
    // Inside when dot(normal, p) + d >= 0. Normals need not be unit length: a box's projected
    // radius scales with the normal as its distance does.
    private readonly Vector4 _near;
    private readonly Vector4 _far;
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _top;
    private readonly Vector4 _bottom;
    private readonly float _fogEnd;

    public ViewFrustum(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far, float fogEnd = float.PositiveInfinity)
    {
        this.eye = eye;
        Vector3 f = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 r = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 u = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float tanH = tanV * aspect;
        _near = Plane(f, eye + (f * near));
        _far = Plane(-f, eye + (f * far));
        _left = Plane((f * tanH) + r, eye);
        _right = Plane((f * tanH) - r, eye);
        _bottom = Plane((f * tanV) + u, eye);
        _top = Plane((f * tanV) - u, eye);
        _fogEnd = fogEnd;
    }

    public Vector3 eye { get; }

    /// <summary>
    /// Whether a piece with local bounds <paramref name="local"/> under the world matrix <paramref name="model"/>
    /// (System.Numerics layout) may show. <paramref name="fogged"/>: its material takes the fog (unlit ones do not).
    /// <paramref name="surfaceDetail"/>: it lies flat on a surface behind it, so past the fog's end it cannot show at any height.
    /// <paramref name="nearestSquared"/>: the squared distance from the eye to the nearest point of its world box (0 inside it).
    /// </summary>
    public bool Keeps(in Bounds local, in Matrix4x4 model, bool fogged, out Vector3 centre, out float nearestSquared, bool surfaceDetail = false)
    {
        centre = Vector3.Transform(local.center, model);
        nearestSquared = 0f;
        Vector3 e = local.extents;
        var ax = new Vector3(model.M11, model.M12, model.M13) * e.X;
        var ay = new Vector3(model.M21, model.M22, model.M23) * e.Y;
        var az = new Vector3(model.M31, model.M32, model.M33) * e.Z;
        if (Outside(_near, centre, ax, ay, az) || Outside(_far, centre, ax, ay, az)
            || Outside(_left, centre, ax, ay, az) || Outside(_right, centre, ax, ay, az)
            || Outside(_top, centre, ax, ay, az) || Outside(_bottom, centre, ax, ay, az))
        {
            return false;
        }

        // The box's world-aligned half size, and its nearest point to the eye.
        Vector3 half = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        Vector3 gap = Vector3.Max(Vector3.Abs(centre - eye) - half, Vector3.Zero);
        nearestSquared = gap.LengthSquared();
        if (!fogged || float.IsPositiveInfinity(_fogEnd))
        {
            return true;
        }

        if (!surfaceDetail && centre.Y + half.Y >= eye.Y)
        {
            return true;
        }

        return nearestSquared <= _fogEnd * _fogEnd;
    }

    private static Vector4 Plane(Vector3 normal, Vector3 through) => new(normal, -Vector3.Dot(normal, through));

    private static bool Outside(in Vector4 plane, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az));
        return Vector3.Dot(n, c) + plane.W < -reach;
    }
}
