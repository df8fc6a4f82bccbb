/*
 * Tests MeshBuilder by building shapes whose geometry can be worked out by hand and measuring the
 * finished mesh. Solids supplies closed shapes to one theory that checks winding, closedness,
 * volume, bounds and facing through MeshChecks, with NaN marking a value to skip. Separate tests
 * cover open surfaces, merging with colours, and degenerate or refused input. The ring helpers at
 * the end make the cross-sections for the loft cases.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Xunit;

namespace Vextrail.Game.Tests.Art;

public class MeshBuilderTests
{
    /// <summary>
    /// One grey for the shapes where colour is not under test.
    /// </summary>
    private static readonly Color C = new(0.5f, 0.5f, 0.5f);

    /// <summary>A closed solid: how to build it, the volume it must enclose, its box, and a point inside (NaN x when not convex).</summary>
    public sealed record Solid(string name, Action<MeshBuilder> build, float volume, Vector3 min, Vector3 max, Vector3 inside)
    {
        /// <summary>
        /// Replaces the record's long generated text, so a theory case shows just its name.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// Fills all three components with NaN, though the theory looks only at X before skipping the
    /// facing check.
    /// </summary>
    private static readonly Vector3 NotConvex = new(float.NaN);

    // Area of a regular 12-gon of radius 1 is 3; the frustum below is that 12-gon scaled from 1 to 0.5.
    private static readonly float FrustumLength = new Vector3(3f, 4f, 0f).Length();

    /// <summary>
    /// Volumes are worked out by hand. The tapered box has end areas 8 and 2 and height 3: 3 / 3 x
    /// (8 + 2 + 4) = 14. The chamfered box loses 12 edge strips of section 0.2 x 0.2 / 2 = 0.02 and
    /// length 1.6, plus 8 corners, leaving about 7.563. The slanted frustum has length 5 and end
    /// areas 3 and 0.75: 5 / 3 x 5.25 = 8.75. A pinched loft is two wedges of 2 each.
    /// </summary>
    public static IEnumerable<object[]> Solids() => new List<Solid>
    {
        new("box", b => b.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f), C), 48f, Vector3.Zero, new Vector3(2f, 4f, 6f), new Vector3(1f, 2f, 3f)),
        new("box turned and moved", b =>
        {
            // A quarter turn about y swaps the box's x and z sizes: x spans 10 ± 3 and z spans -5
            // ± 1, as the expected bounds say. The volume stays 48.
            b.Push(new Vector3(10f, 0f, -5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            b.Box(Vector3.Zero, new Vector3(2f, 4f, 6f), C);
            b.Pop();
        }, 48f, new Vector3(7f, -2f, -6f), new Vector3(13f, 2f, -4f), new Vector3(10f, 0f, -5f)),
        new("box under a mirror", b =>
        {
            // Mirroring one axis reverses the turn of each triangle, so the builder has to swap
            // the winding back; otherwise the volume would come out as -8.
            b.Push(Matrix4x4.CreateScale(-1f, 1f, 1f));
            b.Box(new Vector3(1f, 1f, 1f), new Vector3(2f, 2f, 2f), C);
            b.Pop();
        }, 8f, new Vector3(-2f, 0f, 0f), new Vector3(0f, 2f, 2f), new Vector3(-1f, 1f, 1f)),
        new("tapered box", b => b.TaperedBox(Vector3.Zero, new Vector2(4f, 2f), new Vector2(2f, 1f), 3f, new Vector2(0.5f, 0.25f), C),
            14f, new Vector3(-2f, 0f, -1f), new Vector3(2f, 3f, 1f), new Vector3(0.1f, 1f, 0.05f)),
        new("wedge", b => b.Wedge(Vector3.Zero, new Vector3(2f, 2f, 2f), C), 4f, new Vector3(-1f), new Vector3(1f), new Vector3(0f, -0.5f, -0.5f)),
        new("chamfered box", b => b.ChamferBox(Vector3.Zero, new Vector3(2f, 2f, 2f), 0.2f, C),
            8f - (12f * 0.02f * 1.6f) - (8f * 5f * 0.008f / 6f), new Vector3(-1f), new Vector3(1f), Vector3.Zero),
        new("cylinder", b => b.Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0f, 2f, 0f), 1f, 12, C, C), 6f, new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f), new Vector3(0f, 1f, 0f)),
        new("cylinder along x", b => b.Cylinder(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), 1f, 12, C, C), 6f, new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f), Vector3.Zero),
        new("cone", b => b.Frustum(Vector3.Zero, new Vector3(0f, 2f, 0f), 1f, 0f, 12, C, C), 2f, new Vector3(-1f, 0f, -1f), new Vector3(1f, 2f, 1f), new Vector3(0f, 0.5f, 0f)),
        new("slanted frustum", b => b.Frustum(Vector3.Zero, new Vector3(3f, 4f, 0f), 1f, 0.5f, 12, C, C), FrustumLength / 3f * (3f + 0.75f + 1.5f),
            new Vector3(float.NaN), new Vector3(float.NaN), new Vector3(1.5f, 2f, 0f)),
        new("sphere", b => b.Sphere(new Vector3(0f, 5f, 0f), new Vector3(2f), 6, 10, C), float.NaN, new Vector3(float.NaN), new Vector3(float.NaN), new Vector3(0f, 5f, 0f)),
        new("rock", b => b.Sphere(Vector3.Zero, new Vector3(2f, 1f, 1.5f), 3, 6, C, 0.3f, 7), float.NaN, new Vector3(float.NaN), new Vector3(float.NaN), NotConvex),
        new("prism", b =>
        {
            // Legs of 2 and 2 give an area of 2; pushed 3 up, that is a volume of 6.
            Vector3[] tri = { new(0f, 0f, 0f), new(2f, 0f, 0f), new(0f, 0f, 2f) };
            b.Prism(tri, new Vector3(0f, 3f, 0f), C, C);
        }, 6f, Vector3.Zero, new Vector3(2f, 3f, 2f), new Vector3(0.5f, 1.5f, 0.5f)),
        new("loft of rings wound one way", b => b.Loft(SquareRings(false), (_, _) => C, C, C), 8f, new Vector3(-1f, -1f, 0f), new Vector3(1f, 1f, 2f), new Vector3(0f, 0f, 1f)),
        new("loft of rings wound the other way", b => b.Loft(SquareRings(true), (_, _) => C, C, C), 8f, new Vector3(-1f, -1f, 0f), new Vector3(1f, 1f, 2f), new Vector3(0f, 0f, 1f)),
        new("loft bent into a horseshoe", b => b.Loft(HorseshoeRings(), (_, _) => C, C, C), float.NaN, new Vector3(float.NaN), new Vector3(float.NaN), NotConvex),
        new("loft pinched to a line", b => b.Loft(PinchedRings(), (_, _) => C, C, C), 4f, new Vector3(-1f, -1f, 0f), new Vector3(1f, 1f, 2f), NotConvex),
    }.ConvertAll(s => new object[] { s });

    /// <summary>
    /// The checks back each other up: winding compares triangles with their stored normals, edges
    /// prove the surface has no gaps, and the sign of the volume catches a solid that is consistent
    /// but inside out. The facing check is valid only for convex shapes, where each face must look
    /// away from an inside point.
    /// </summary>
    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedWoundClockwiseFromOutsideAndEncloseTheirVolume(Solid solid)
    {
        var b = new MeshBuilder();
        solid.build(b);
        Mesh m = b.ToMesh(solid.name);

        Assert.True(m.triangleCount > 0);
        Assert.Equal(0, MeshChecks.WindingMismatches(m));
        Assert.Equal(0, MeshChecks.UnpairedEdges(m));
        float volume = MeshChecks.SignedVolume(m);
        Assert.True(volume > 0f, $"{solid.name}: faces point inward (volume {volume})");
        if (!float.IsNaN(solid.volume))
        {
            // The third argument is an absolute tolerance, not a number of decimals.
            Assert.Equal(solid.volume, volume, 0.02f);
        }

        // A NaN in min.X skips both corners, so min and max must be given or left out together.
        if (!float.IsNaN(solid.min.X))
        {
            AssertClose(solid.min, m.bounds.min);
            AssertClose(solid.max, m.bounds.max);
        }

        if (!float.IsNaN(solid.inside.X))
        {
            Assert.Equal(0, MeshChecks.FacesTowards(m, solid.inside));
        }
    }

    /// <summary>
    /// These surfaces are open, so closedness and volume do not apply; triangle counts, normals and
    /// bounds are checked instead.
    /// </summary>
    [Fact]
    public void LevelPlanesAndHeightFieldsFaceUpAndCoverTheirArea()
    {
        var b = new MeshBuilder();
        b.PlaneY(-3f, 3f, 0f, 100f, 1f, C, 20f);
        Mesh plane = b.ToMesh("plane");
        Assert.Equal(0, MeshChecks.WindingMismatches(plane));
        Assert.All(plane.normals, n => Assert.Equal(1f, n.Y, 1e-5f));
        // A length of 100 cut every 20 gives 5 strips of two triangles; the width is not cut.
        Assert.Equal(5 * 2, plane.triangleCount);
        AssertClose(new Vector3(-3f, 1f, 0f), plane.bounds.min);
        AssertClose(new Vector3(3f, 1f, 100f), plane.bounds.max);

        var h = new MeshBuilder();
        float[] xs = { 0f, 1f, 3f, 6f };
        float[] zs = { 0f, 2f, 4f };
        // The slope and the sine tilt the normals, so the field is only required to face up, not
        // straight up as the plane is.
        h.Heightfield(xs, zs, (x, z) => (x * 0.5f) + MathF.Sin(z), (_, n) => new Color(n.Y, n.Y, n.Y));
        Mesh field = h.ToMesh("field");
        Assert.Equal(0, MeshChecks.WindingMismatches(field));
        // Four x lines and three z lines enclose 3 x 2 cells of two triangles each: 12.
        Assert.Equal(3 * 2 * 2, field.triangleCount);
        Assert.All(field.normals, n => Assert.True(n.Y > 0f));
        Assert.Equal(0f, field.bounds.min.X, 1e-5f);
        Assert.Equal(6f, field.bounds.max.X, 1e-5f);
        Assert.Equal(4f, field.bounds.max.Z, 1e-5f);
    }

    /// <summary>
    /// The same arguments are used for both directions, so only the flag may turn the normals
    /// round.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void WallsFaceTheSideAskedFor(bool facePositive, float sign)
    {
        var bx = new MeshBuilder();
        bx.WallX(2f, 0f, 3f, 0f, 5f, C, facePositive);
        Mesh wx = bx.ToMesh("wall x");
        Assert.All(wx.normals, n => Assert.Equal(sign, n.X, 1e-5f));

        var bz = new MeshBuilder();
        bz.WallZ(2f, 0f, 3f, 0f, 5f, C, facePositive);
        Mesh wz = bz.ToMesh("wall z");
        Assert.All(wz.normals, n => Assert.Equal(sign, n.Z, 1e-5f));
    }

    [Fact]
    public void ManyShapesMergeIntoOneMeshThatKeepsEachShapesColour()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, red);
        // Moves the cylinder to x 4.5 to 5.5, clear of the box at -0.5 to 0.5. Pop then ends the
        // shift.
        b.Push(new Vector3(5f, 0f, 0f));
        b.Cylinder(Vector3.Zero, Vector3.UnitY, 0.5f, 8, blue, blue);
        b.Pop();
        Mesh m = b.ToMesh("merged");

        // 12 for the box, 16 for the cylinder's eight sides, and 6 for each eight-sided cap: 40 in
        // all.
        Assert.Equal(12 + (8 * 2) + (2 * 6), m.triangleCount);
        Assert.Equal(0, MeshChecks.UnpairedEdges(m));
        for (int i = 0; i < m.vertices.Length; i++)
        {
            // The gap between the shapes makes x > 2 enough to tell which one a vertex came from.
            Assert.Equal(m.vertices[i].X > 2f ? blue : red, m.colors[i]);
        }
    }

    [Fact]
    public void CollapsedTrianglesAreDroppedAndPopWithoutPushIsRefused()
    {
        var b = new MeshBuilder();
        // Two corners coincide, so the triangle has no area.
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitX, C);
        // Three corners coincide, so both halves collapse whichever diagonal splits the quad.
        b.Quad(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitX, C);
        Assert.Equal(0, b.triangleCount);
        Assert.Throws<InvalidOperationException>(b.Pop);
    }

    /// <summary>
    /// Three 2 x 2 squares at z = 0, 1 and 2, enclosing 8. Reversing the corner order turns each
    /// ring the other way, and the loft must still face outward with either.
    /// </summary>
    private static List<Vector3[]> SquareRings(bool reversed)
    {
        var rings = new List<Vector3[]>();
        for (int k = 0; k <= 2; k++)
        {
            Vector3[] r = { new(-1f, -1f, k), new(-1f, 1f, k), new(1f, 1f, k), new(1f, -1f, k) };
            if (reversed)
            {
                Array.Reverse(r);
            }

            rings.Add(r);
        }

        return rings;
    }

    // A square ring pinched to a horizontal line in the middle: two wedges back to back.
    private static List<Vector3[]> PinchedRings()
    {
        List<Vector3[]> rings = SquareRings(false);
        // Keeps four points so that corners still match the neighbouring rings: the two left
        // corners meet at x = -1 and the two right ones at x = 1.
        rings[1] = new Vector3[] { new(-1f, 0f, 1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 1f) };
        return rings;
    }

    /// <summary>
    /// Nine square sections, 0.6 on a side, swept along a half circle of radius 2. The direction of
    /// travel turns by 180 degrees, so a loft that judged outward from a single fixed axis would
    /// get part of it wrong.
    /// </summary>
    private static List<Vector3[]> HorseshoeRings()
    {
        var rings = new List<Vector3[]>();
        for (int k = 0; k <= 8; k++)
        {
            // Runs from π to 2π in steps of π / 8: the centre starts at (-2, 0), passes (0, -2) at
            // k = 4 and ends at (2, 0).
            float a = MathF.PI + (k * MathF.PI / 8f);
            var c = new Vector3(MathF.Cos(a) * 2f, MathF.Sin(a) * 2f, 0f);
            var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.3f;
            var z = new Vector3(0f, 0f, 0.3f);
            rings.Add(new[] { c - radial - z, c + radial - z, c + radial + z, c - radial + z });
        }

        return rings;
    }

    /// <summary>
    /// Limits the straight-line distance to 0.001 rather than each axis. NaN fails the comparison,
    /// so callers must skip unknown corners first.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
