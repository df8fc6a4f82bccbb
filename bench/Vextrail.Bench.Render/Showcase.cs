/*
 * Builds a small world by hand, runs it for a few frames so that particles are in flight, draws it
 * once and saves the screen as a picture. A raylib window must already be open, since both the
 * renderer and the screen capture work on it.
 */
using System.Numerics;
using Raylib_cs;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Bench.Render;

/// <summary>
/// One picture of what the renderer can show (lit, see-through and glowing materials, a particle
/// burst, fog, a marker on the game's +x side), written to a PNG for a person to look at.
/// </summary>
internal static class Showcase
{
    public static void Write(string path)
    {
        var world = new World(5);
        world.Render.fogStart = 20f;
        world.Render.fogEnd = 80f;
        SceneObject cam = world.CreateObject("Main Camera");
        cam.transform.position = new Vector3(0f, 3f, -8f);
        cam.transform.rotation = Mathf.Euler(10f, 0f, 0f);
        cam.AddComponent<Engine.Camera>();
        // One box mesh serves all the objects; Add gives each its size through the scale and its
        // look through the material.
        Engine.Mesh box = BenchBox.BoxMesh();
        Add(world, box, new Vector3(0f, -0.5f, 30f), new Vector3(40f, 0.2f, 80f), new Engine.Material("Ground", new Engine.Color(0.4f, 0.7f, 0.35f)));
        Add(world, box, new Vector3(-3f, 1f, 4f), new Vector3(2f), new Engine.Material("Red", new Engine.Color(0.9f, 0.3f, 0.3f)));
        Add(world, box, new Vector3(3f, 1f, 4f), new Vector3(2f, 3f, 2f), new Engine.Material("Right marker, +x", new Engine.Color(0.95f, 0.85f, 0.2f)));
        Add(world, box, new Vector3(0f, 1.2f, 1f), new Vector3(1.5f), new Engine.Material("Glass", new Engine.Color(0.5f, 0.8f, 1f, 0.4f)));
        Add(world, box, new Vector3(0f, 0.6f, 8f), new Vector3(1f), new Engine.Material("Lamp", new Engine.Color(0.1f, 0.1f, 0.1f)) { emission = new Engine.Color(1f, 0.6f, 0.1f) });
        for (int i = 0; i < 8; i++)
        {
            // Even numbers stand at x -6 and odd ones at 6, in depth from z 10 to 80. The last is
            // 88 units beyond the camera in z, past fogEnd, so the row runs through the whole fog
            // range.
            Add(world, box, new Vector3(-6f + (i % 2 * 12f), 2f, 10f + (i * 10f)), new Vector3(3f, 4f, 3f), new Engine.Material("Far" + i, new Engine.Color(0.6f, 0.6f, 0.75f)));
        }

        SceneObject sparks = world.CreateObject("Sparks");
        sparks.transform.position = new Vector3(0f, 2.5f, 6f);
        ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
        world.Step(1f / 60f);
        ps.Play();
        // Ten more steps, a sixth of a second, let the burst spread before the picture is taken.
        for (int i = 0; i < 10; i++)
        {
            world.Step(1f / 60f);
        }

        using var renderer = new SceneRenderer();
        world.Simulate(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw(world, ViewLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        // Raylib queues its own shapes, so they are flushed here to be on the screen before it is
        // read back. The capture comes before EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        world.EndFrame();
    }

    /// <summary>
    /// The object takes its name from the material, so the material's name labels both.
    /// </summary>
    private static void Add(World world, Engine.Mesh mesh, Vector3 position, Vector3 scale, Engine.Material material)
    {
        SceneObject o = world.CreateObject(material.name);
        o.transform.position = position;
        o.transform.localScale = scale;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
