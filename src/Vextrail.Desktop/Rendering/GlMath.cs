using System;
using System.Numerics;

namespace Vextrail.Desktop.Rendering;

/// <summary>
/// Matrices from the game's frame to OpenGL's.
/// <para>
/// Handedness: the game's world is left-handed (looking along +z with y up, +x is on the right),
/// OpenGL's eye space is right-handed and looks down −z. The view therefore ends with a flip of z
/// (<see cref="View"/>), a mirror that keeps the game's picture: +x stays on the right of the screen.
/// Mesh convention for the whole game: front faces wind clockwise seen from outside, that is the
/// cross product (b − a) × (c − a) of a triangle points outward, and normals point outward. Under the
/// mirror such faces reach the rasteriser clockwise, which GL calls back faces, so the renderer culls
/// GL's front (counter-clockwise) faces instead of its back ones.
/// </para>
/// System.Numerics matrices act on row vectors; raylib's act on column vectors, so every matrix is
/// transposed on its way to raylib (<see cref="ToRaylib"/>).
/// </summary>
internal static class GlMath
{
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>World to GL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (its forward is +z).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective (depth to −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Screen y (0 at the top, 1 at the bottom of the view) of the horizon seen along <paramref name="forward"/>; clamped.</summary>
    public static float HorizonY(Matrix4x4 viewProjection, Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return forward.Y < 0 ? 0f : 1f;
        }

        Vector4 clip = Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            return 1f;
        }

        float ndcY = clip.Y / clip.W;
        return Math.Clamp((1f - ndcY) * 0.5f, 0f, 1f);
    }
}
