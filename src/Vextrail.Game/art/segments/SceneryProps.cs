/*
 * Appends small props to the caller's MeshBuilder, in whatever space the caller has pushed, with
 * foot as the point on the ground. The methods keep no state and don't call each other. Trees,
 * cacti and rocks vary through ArtNoise, each draw using its own channel number (1 to 11) so that
 * traits don't move in step; lamps, marker posts and telephone poles take no seed and keep fixed
 * sizes. HillScenery, for one, passes its loop index as the seed and a foot taken from its height
 * function.
 */
using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>Small scenery pieces shared by the segment kinds: trees, cacti, rocks, lamps, posts.</summary>
internal static class SceneryProps
{
    /// <summary>
    /// Trunks use this colour as it is, while the greens below are scaled by a tint drawn per seed.
    /// </summary>
    public static readonly Color Trunk = new(0.42f, 0.29f, 0.18f);
    public static readonly Color PineGreen = new(0.16f, 0.45f, 0.24f);
    public static readonly Color LeafGreen = new(0.36f, 0.66f, 0.25f);
    public static readonly Color CactusGreen = new(0.31f, 0.55f, 0.3f);
    public static readonly Color PoleGrey = new(0.42f, 0.44f, 0.47f);
    public static readonly Color LampGlow = new(1f, 0.95f, 0.75f);

    /// <summary>A pine: a short trunk under two stacked cones.</summary>
    public static void Pine(MeshBuilder b, Vector3 foot, float height, int seed)
    {
        // Proportions follow height. At 10, the trunk ends at 3 inside the lower cone (2.2 to
        // 7.2), and the upper cone spans 5 to 10. Its base radius of about 2 exceeds the lower
        // cone's 1.2 at that level, which makes the visible step.
        float r = height * 0.28f;
        float tint = ArtNoise.Range(seed, 1, 0, 0.85f, 1.1f);
        Color leaf = PineGreen.Scaled(tint);
        // Starting 0.3 below the foot hides the trunk's end where the ground slopes.
        b.Cylinder(foot - new Vector3(0f, 0.3f, 0f), foot + new Vector3(0f, height * 0.3f, 0f), height * 0.05f, 5, Trunk, Trunk);
        b.Frustum(foot + new Vector3(0f, height * 0.22f, 0f), foot + new Vector3(0f, height * 0.72f, 0f), r, 0f, 7, leaf, leaf, seed * 37f);
        b.Frustum(foot + new Vector3(0f, height * 0.5f, 0f), foot + new Vector3(0f, height, 0f), r * 0.72f, 0f, 7, leaf.Scaled(1.08f), leaf, seed * 53f);
    }

    /// <summary>A round leafy tree: trunk and a lumpy crown.</summary>
    public static void RoundTree(MeshBuilder b, Vector3 foot, float height, int seed)
    {
        // At height 8 the crown's radius is 2.88 and its centre sits at 5.12, so the trunk, ending
        // at 4.4, stops inside it.
        float crown = height * 0.36f;
        float tint = ArtNoise.Range(seed, 2, 0, 0.85f, 1.12f);
        b.Cylinder(foot - new Vector3(0f, 0.3f, 0f), foot + new Vector3(0f, height * 0.55f, 0f), height * 0.06f, 5, Trunk, Trunk);
        b.Sphere(foot + new Vector3(0f, height - crown, 0f), new Vector3(crown, crown * 0.9f, crown), 3, 6, LeafGreen.Scaled(tint), 0.18f, seed);
    }

    /// <summary>A saguaro: a column with one or two bent arms.</summary>
    public static void Cactus(MeshBuilder b, Vector3 foot, float height, int seed)
    {
        // The floor of 0.3 applies below a height of 4 and keeps small cacti from getting too
        // thin.
        float r = MathF.Max(0.3f, height * 0.075f);
        Color c = CactusGreen.Scaled(ArtNoise.Range(seed, 3, 0, 0.85f, 1.1f));
        b.Frustum(foot - new Vector3(0f, 0.3f, 0f), foot + new Vector3(0f, height, 0f), r, r * 0.8f, 6, c, c);
        int arms = 1 + ArtNoise.Pick(seed, 4, 0, 0, 2);
        for (int k = 0; k < arms; k++)
        {
            float side = k == 0 ? 1f : -1f;
            float angle = ArtNoise.Range(seed, 5, k, 0f, MathF.PI);
            // Angles cover half a turn and side flips the second arm, so the two arms leave into
            // opposite half circles.
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * side;
            float y = height * ArtNoise.Range(seed, 6, k, 0.35f, 0.55f);
            float reach = height * 0.22f;
            // An arm tops out at no more than 0.55 + 0.35 = 0.9 of the height, below the column's
            // tip.
            float rise = height * ArtNoise.Range(seed, 7, k, 0.2f, 0.35f);
            Vector3 elbow = foot + new Vector3(0f, y, 0f) + (dir * reach);
            b.Cylinder(foot + new Vector3(0f, y, 0f), elbow, r * 0.62f, 5, c, c);
            // Begins half a column radius under the elbow, so the upright overlaps the horizontal
            // piece and closes the corner.
            b.Frustum(elbow - new Vector3(0f, r * 0.5f, 0f), elbow + new Vector3(0f, rise, 0f), r * 0.62f, r * 0.5f, 5, c, c);
        }
    }

    /// <summary>A faceted boulder half sunk into the ground.</summary>
    public static void Rock(MeshBuilder b, Vector3 foot, float size, Color color, int seed)
    {
        var radii = new Vector3(size * ArtNoise.Range(seed, 8, 0, 0.8f, 1.3f), size * ArtNoise.Range(seed, 9, 0, 0.5f, 0.8f), size * ArtNoise.Range(seed, 10, 0, 0.8f, 1.3f));
        // Raising the centre by 0.35 of the vertical radius leaves 0.65 of it below the foot: with
        // a radius of 1.2, the rock reaches from -0.78 to 1.62.
        b.Sphere(foot + new Vector3(0f, radii.Y * 0.35f, 0f), radii, 3, 6, color.Scaled(ArtNoise.Range(seed, 11, 0, 0.85f, 1.1f)), 0.25f, seed);
    }

    /// <summary>A street lamp whose arm reaches toward the road (−x side when <paramref name="towardPositiveX"/> is false).</summary>
    public static void StreetLamp(MeshBuilder b, Vector3 foot, bool towardPositiveX)
    {
        float s = towardPositiveX ? 1f : -1f;
        b.Cylinder(foot, foot + new Vector3(0f, 7f, 0f), 0.12f, 6, PoleGrey, PoleGrey);
        // Spans from 0.05 behind the pole's axis to 2.25 in front, so its inner end is buried in
        // the pole.
        b.Box(foot + new Vector3(s * 1.1f, 7f, 0f), new Vector3(2.3f, 0.14f, 0.18f), PoleGrey);
        // Only the bottom face gets the glow colour; the head overlaps the arm by 0.01 in height,
        // so no gap shows.
        b.Box(foot + new Vector3(s * 2.1f, 6.85f, 0f), new Vector3(0.7f, 0.18f, 0.36f), new FaceColors(PoleGrey).WithBottom(LampGlow));
    }

    /// <summary>A white roadside marker post with a reflector on top.</summary>
    public static void MarkerPost(MeshBuilder b, Vector3 foot, Color reflector)
    {
        b.Box(foot + new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 1.2f, 0.16f), new Color(0.94f, 0.94f, 0.92f));
        // Slightly wider than the post (0.18 against 0.16), so the band stands out by 0.01 on each
        // side instead of sharing the post's faces.
        b.Box(foot + new Vector3(0f, 1.05f, 0f), new Vector3(0.18f, 0.16f, 0.18f), reflector);
    }

    /// <summary>A wooden telephone pole with a cross arm.</summary>
    public static void TelephonePole(MeshBuilder b, Vector3 foot)
    {
        var wood = new Color(0.45f, 0.33f, 0.22f);
        b.Cylinder(foot, foot + new Vector3(0f, 9f, 0f), 0.16f, 5, wood, wood);
        // The arm lies along x, reaching 1.3 to each side, which is square to a road running along
        // z.
        b.Box(foot + new Vector3(0f, 8.4f, 0f), new Vector3(2.6f, 0.16f, 0.16f), wood);
    }
}
