/*
 * Tests a bounding sphere by turning its centre into camera space, where depth runs along +Z, and
 * comparing it with slopes and secants the constructor works out once.
 */
using System;
using System.Numerics;

namespace Vextrail.Desktop.Rendering;

/// <summary>The camera's view volume, for skipping objects wholly outside it (sphere test).</summary>
internal readonly struct ViewCone
{
    private readonly Quaternion _inverse;
    private readonly float _tanH;
    private readonly float _tanV;
    private readonly float _secH;
    private readonly float _secV;
    private readonly float _near;
    private readonly float _far;

    public ViewCone(Vector3 eye, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
    {
        this.eye = eye;
        _inverse = Quaternion.Inverse(rotation);
        // Dividing by 360 halves the angle as it converts to radians: 90 degrees gives a slope of
        // 1.
        _tanV = MathF.Tan(fovDegrees * MathF.PI / 360f);
        _tanH = _tanV * aspect;
        _secV = MathF.Sqrt(1f + (_tanV * _tanV));
        _secH = MathF.Sqrt(1f + (_tanH * _tanH));
        _near = near;
        _far = far;
    }

    public Vector3 eye { get; }

    public bool Sees(Vector3 centre, float radius)
    {
        Vector3 c = Vector3.Transform(centre - eye, _inverse);
        if (c.Z < _near - radius || c.Z > _far + radius)
        {
            return false;
        }

        // The side planes lean, so the radius is stretched by the secant: at slope 1, depth 10 and
        // radius 1, offsets up to about 11.41 pass.
        return MathF.Abs(c.X) <= (c.Z * _tanH) + (radius * _secH) && MathF.Abs(c.Y) <= (c.Z * _tanV) + (radius * _secV);
    }
}
