using System;
using System.Linq;
using System.Numerics;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>The opaque groups are drawn nearest first by a key, whatever order the world lists them in, and kept for reuse.</summary>
public class DrawOrderTests
{
    private static readonly Material Stone = new("Stone", Color.White);

    private static Mesh Piece(string name) => new(name, new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { Color.White, Color.White, Color.White }, new[] { 0, 1, 2 });

    [Fact]
    public void GroupsAndTheirObjectsComeOutNearestFirstWhateverOrderTheyArrive()
    {
        Mesh far = Piece("far tower"), near = Piece("near kerb"), mid = Piece("lamp");
        var batches = new OpaqueBatches();
        batches.BeginFrame();

        // The world lists the far scenery first (it was built first); the lamps come near and far.
        batches.Add(far, Stone, Matrix4x4.CreateTranslation(0f, 0f, 300f), 300f * 300f);
        batches.Add(mid, Stone, Matrix4x4.CreateTranslation(0f, 0f, 90f), 90f * 90f);
        batches.Add(near, Stone, Matrix4x4.CreateTranslation(0f, 0f, 5f), 5f * 5f);
        batches.Add(mid, Stone, Matrix4x4.CreateTranslation(0f, 0f, 40f), 40f * 40f);
        batches.Add(mid, Stone, Matrix4x4.CreateTranslation(0f, 0f, 60f), 60f * 60f);
        batches.EndFrame();

        Assert.Equal(new[] { "near kerb", "lamp", "far tower" }, batches.ordered.Select(b => b.mesh.name));
        DrawBatch lamps = batches.ordered[1];
        Assert.Equal(new[] { 40f, 60f, 90f }, Enumerable.Range(0, lamps.count).Select(i => lamps.transforms[i].M43));

        // The next frame the tower comes nearest and is drawn first; a group not drawn goes to the end.
        batches.BeginFrame();
        batches.Add(far, Stone, Matrix4x4.Identity, 1f);
        batches.Add(mid, Stone, Matrix4x4.Identity, 50f);
        batches.EndFrame();
        Assert.Equal(new[] { "far tower", "lamp", "near kerb" }, batches.ordered.Select(b => b.mesh.name));
        Assert.Equal(0, batches.ordered[2].count);
    }

    [Fact]
    public void RoadStreamingByGroupsAllocatesNothingAndLetsGoOfGoneMeshes()
    {
        // Each stretch of road brings meshes of its own and leaves the old ones behind for good.
        Mesh[][] stretches = Enumerable.Range(0, 13).Select(s => Enumerable.Range(0, 30).Select(i => Piece($"stretch {s} tile {i}")).ToArray()).ToArray();
        var batches = new OpaqueBatches();
        var model = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        void Frame(Mesh[] shown)
        {
            batches.BeginFrame();
            for (int i = 0; i < shown.Length; i++)
            {
                batches.Add(shown[i], Stone, model, i);
                batches.Add(shown[i], Stone, model, i + 0.5f);
            }

            batches.EndFrame();
        }

        // The first stretch is the launch's first frames: the code runs for the first time, makes its comparers.
        for (int frame = 0; frame < 10; frame++)
        {
            Frame(stretches[0]);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 12 * 400; frame++)
        {
            Frame(stretches[1 + (frame / 400)]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Only the last stretch and the one before it (idle for less than the limit) are still held.
        Assert.InRange(batches.groupCount, 30, 60);
        Assert.DoesNotContain(batches.ordered, b => b.mesh.name.StartsWith("stretch 1 ", StringComparison.Ordinal));
    }
}
