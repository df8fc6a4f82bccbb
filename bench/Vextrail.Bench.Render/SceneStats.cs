/*
 * Plays the game's first scene for five simulated seconds, then tallies the active mesh renderers
 * by mesh and prints the heaviest, followed by totals.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Bench.Render;

/// <summary>Lists the meshes of the real "Game" scene a few seconds in: how many objects show each, and their size.</summary>
internal static class SceneStats
{
    public static int Run()
    {
        var world = new World(11);
        VextrailGame.Register(world, new GameServices(new MemoryProgressStore()));
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        // 300 fixed steps, so the simulated time does not depend on the machine's speed.
        for (int i = 0; i < 60 * 5; i++)
        {
            world.Step(1f / 60f);
        }

        var byMesh = new Dictionary<Mesh, int>();
        foreach (MeshRenderer r in world.Tracked<MeshRenderer>())
        {
            if (r.isActiveAndEnabled && r.mesh != null)
            {
                byMesh[r.mesh] = byMesh.GetValueOrDefault(r.mesh) + 1;
            }
        }

        // Ranked by triangles times uses: a 200-triangle mesh shown 30 times (6000) precedes a
        // 5000-triangle one shown once. The cut at 25 affects this list only, not the totals
        // below.
        foreach ((Mesh m, int n) in byMesh.OrderByDescending(kv => kv.Key.triangleCount * kv.Value).Take(25))
        {
            Console.WriteLine($"{m.name,-32} x{n,3}  {m.vertices.Length,7} vertices  {m.triangleCount,7} triangles");
        }

        Console.WriteLine($"{byMesh.Count} meshes, {byMesh.Sum(kv => kv.Value)} renderers, {byMesh.Sum(kv => kv.Key.triangleCount * kv.Value)} triangles in all");
        return 0;
    }
}
