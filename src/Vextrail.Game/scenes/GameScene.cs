/*
 * Lays out the road scene in code: lighting, camera, road with its paint, two rows of blocks, and
 * the opening camera move. Build runs the steps in order, with Intro last because it takes the
 * camera's resting rotation from the transform and then lifts the camera to its starting height.
 * The shapes come from Plane and Box, which gather their faces in a QuadList and turn them into a
 * Mesh, and Add hangs a mesh and a material on an object. Nothing here is random, so the layout is
 * the same on each build.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// Builds "Game": for now a long three-lane road with its markings, grass verges, a few blocks
/// beside the road, the main camera behind the start line, sky, fog and sunlight, and the intro
/// sequence whose end is reported to <see cref="IntroSequenceEvents"/>.
/// </summary>
public static class GameScene
{
    public const string Name = Tags.GameScene;

    /// <summary>
    /// Sets the far end of the ground strips, the dashes and the edge lines; the blocks keep their
    /// own spacing and end near z = 590.
    /// </summary>
    public const float RoadLength = 1600f;

    /// <summary>Length of the intro's camera move, in seconds.</summary>
    public const float IntroSeconds = 1.5f;

    /// <summary>Where the camera rests behind the start line once the intro is over.</summary>
    public static readonly Vector3 CameraRest = new(Lanes.Centre, Lanes.RoadY + 6.5f, -14f);
    /// <summary>
    /// The surface, the edge lines and the blocks are placed from this, so they move together when
    /// it changes. The dashes take their place from Lanes instead.
    /// </summary>
    public const float RoadHalfWidth = 8.5f;

    public static void Build(World world)
    {
        ArgumentNullCheck(world);
        RenderSettings r = world.Render;
        r.drawSky = true;
        r.skyTop = new Color(0.24f, 0.50f, 0.90f);
        r.skyHorizon = new Color(0.78f, 0.88f, 0.98f);
        r.fogColor = new Color(0.78f, 0.87f, 0.96f);
        // Fog ends at 650, short of the camera's far plane at 900, and its colour is close to the
        // horizon's, so distant road fades towards the sky before it is clipped.
        r.fogStart = 120f;
        r.fogEnd = 650f;
        r.ambient = new Color(0.42f, 0.45f, 0.52f);
        r.sunColor = new Color(1f, 0.95f, 0.85f);
        r.sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

        world.CreateObject("FrameRate").AddComponent<targetFrameRate>();

        SceneObject cam = world.CreateObject("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.transform.position = CameraRest;
        // Intro reads this rotation back as the one to finish on, so it must be set before Intro
        // is called.
        cam.transform.rotation = Mathf.Euler(14f, 0f, 0f);
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 900f;

        SceneObject road = world.CreateObject("Road");
        road.transform.position = new Vector3(Lanes.Centre, Lanes.RoadY, 0f);
        Add(road, Plane("RoadSurface", RoadHalfWidth, RoadLength, new Color(0.27f, 0.28f, 0.31f)), "Asphalt");
        SceneObject verges = world.CreateObject("Verges", road.transform);
        // Slightly lower than the asphalt, which overlaps the grass; at equal height the two
        // surfaces would flicker against each other.
        verges.transform.localPosition = new Vector3(0f, -0.05f, 0f);
        Add(verges, Plane("Grass", 160f, RoadLength, new Color(0.36f, 0.62f, 0.30f)), "Grass");

        // Both meshes hold their colour in the vertices, so one white material serves the white
        // dashes and the yellow edge lines.
        Mesh dash = Box("LaneDash", new Vector3(0.25f, 0.04f, 3f), Color.White);
        Mesh edge = Box("EdgeLine", new Vector3(0.3f, 0.04f, RoadLength), new Color(0.95f, 0.85f, 0.3f));
        var paint = new Material("LanePaint", Color.White);
        // The dashed lines run midway between neighbouring lane centres.
        foreach (float x in new[] { (Lanes.Left + Lanes.Centre) * 0.5f, (Lanes.Centre + Lanes.Right) * 0.5f })
        {
            for (float z = 0f; z < RoadLength; z += 12f)
            {
                SceneObject d = world.CreateObject("LaneMark", road.transform);
                // The dash is centred on its origin, so the 1.5 shift makes it start at z: the
                // first covers 0 to 3, then comes a gap of 9. The last starts at 1596 and ends at
                // 1599, still on the road. Raising it 0.02, half its thickness, rests it on the
                // surface.
                d.transform.position = new Vector3(x, Lanes.RoadY + 0.02f, z + 1.5f);
                Add(d, dash, paint);
            }
        }

        foreach (float side in new[] { -1f, 1f })
        {
            SceneObject e = world.CreateObject("EdgeLine", road.transform);
            // Centred halfway along because the box extends both ways from its origin, which gives
            // 0 to RoadLength. Its middle is 7.9 from the road's centre, leaving a strip of
            // asphalt outside the line.
            e.transform.position = new Vector3(Lanes.Centre + (side * (RoadHalfWidth - 0.6f)), Lanes.RoadY + 0.02f, RoadLength * 0.5f);
            Add(e, edge, paint);
        }

        Blocks(world);
        Intro(world, cam.transform);
    }

    /// <summary>
    /// The intro: the camera comes down from high behind the start to its place behind the car; at its
    /// end the run may begin.
    /// </summary>
    private static void Intro(World world, Transform camera)
    {
        SceneObject intro = world.CreateObject("IntroSequence");
        IntroSequenceEvents events = intro.AddComponent<IntroSequenceEvents>();
        SequencePlayer player = intro.AddComponent<SequencePlayer>();
        Vector3 from = CameraRest + new Vector3(0f, 26f, -60f);
        Quaternion fromRotation = Mathf.Euler(32f, 0f, 0f);
        // Taken before the camera is turned to its starting angle below; read any later, the move
        // would finish at 32 degrees of pitch instead of 14.
        Quaternion restRotation = camera.rotation;
        camera.position = from;
        camera.rotation = fromRotation;
        player.AddTrack(0f, IntroSeconds, t =>
        {
            // One eased value drives both position and rotation, so the two settle together.
            float e = Mathf.SmoothStep(0f, 1f, t);
            camera.position = Vector3.Lerp(from, CameraRest, e);
            camera.rotation = Quaternion.Slerp(fromRotation, restRotation, e);
        });
        // This links the end of the move to the events component, which reports that the intro is
        // over.
        player.onComplete.AddListener(events.OnIntroComplete);
        player.playOnEnable = true;
    }

    private static void Blocks(World world)
    {
        Color[] palette =
        {
            new(0.85f, 0.55f, 0.35f), new(0.55f, 0.62f, 0.75f), new(0.90f, 0.82f, 0.55f), new(0.62f, 0.45f, 0.60f),
        };
        // The reverse of the road paint: one white unit cube is shared, the colour comes from the
        // material and the size from each object's scale.
        Mesh block = Box("Block", Vector3.One, Color.White);
        var materials = new List<Material>();
        foreach (Color c in palette)
        {
            materials.Add(new Material("Block" + materials.Count, c));
        }

        SceneObject city = world.CreateObject("City");
        // Even numbers go left and odd ones right, and i / 2 is whole-number division, so each
        // pair shares a z, from 20 to 590 in steps of 30. Heights run from 8 to 32 in steps of 6.
        // For i = 3: right side, height 14, 25.5 from the road's centre, z = 50.
        for (int i = 0; i < 40; i++)
        {
            float side = (i & 1) == 0 ? -1f : 1f;
            float height = 8f + ((i * 7) % 5 * 6f);
            SceneObject b = world.CreateObject("Block", city.transform);
            b.transform.position = new Vector3(Lanes.Centre + (side * (RoadHalfWidth + 14f + ((i * 3) % 4 * 3f))), Lanes.RoadY + (height * 0.5f), 20f + (i / 2 * 30f));
            b.transform.localScale = new Vector3(12f, height, 16f);
            Add(b, block, materials[i % materials.Count]);
        }
    }

    /// <summary>
    /// Makes a new material on each call, which suits the single ground surfaces; repeated objects
    /// pass a shared one to the other overload.
    /// </summary>
    private static void Add(SceneObject o, Mesh mesh, string materialName) => Add(o, mesh, new Material(materialName, Color.White));

    private static void Add(SceneObject o, Mesh mesh, Material material)
    {
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }

    /// <summary>A flat strip on y = 0 from z = 0 to <paramref name="length"/>, facing up.</summary>
    private static Mesh Plane(string name, float halfWidth, float length, Color color)
    {
        var b = new QuadList();
        // The strip starts 150 behind the origin, so there is ground beneath the camera both at
        // rest (z = -14) and at the start of the intro (z = -74).
        b.Quad(new(-halfWidth, 0f, -150f), new(-halfWidth, 0f, length), new(halfWidth, 0f, length), new(halfWidth, 0f, -150f), Vector3.UnitY, color);
        return b.ToMesh(name);
    }

    /// <summary>A box of the given size centred on the origin.</summary>
    private static Mesh Box(string name, Vector3 size, Color color)
    {
        // Half the size on each axis, so every face lies the same distance from the origin as its
        // opposite.
        Vector3 h = size * 0.5f;
        var b = new QuadList();
        b.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY, color);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitY, color);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitZ, color);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitZ, color);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitX, color);
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitX, color);
        return b.ToMesh(name);
    }

    private static void ArgumentNullCheck(World world) => System.ArgumentNullException.ThrowIfNull(world);

    /// <summary>Quads wound as the renderer expects: (b − a) × (c − a) points along the outward normal.</summary>
    private sealed class QuadList
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();

        /// <summary>
        /// The corners must follow one another around the edge, in either direction, because the
        /// quad is split along the line from a to c. Each quad adds four vertices of its own, even
        /// where a box's faces meet, so every face keeps its flat normal and colour.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
        {
            int i = _v.Count;
            _v.AddRange(new[] { a, b, c, d });
            for (int k = 0; k < 4; k++)
            {
                _n.Add(normal);
                _c.Add(color);
            }

            // For a box's top face the cross product points up, along the normal, so the order a,
            // b, c stands. If it pointed the other way, the last two indices of each triangle
            // would be swapped to turn the face outward.
            bool outward = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f;
            _t.AddRange(outward ? new[] { i, i + 1, i + 2, i, i + 2, i + 3 } : new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }

        public Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _c.ToArray(), _t.ToArray());
    }
}
