using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// A fingerprint of the running world for replays: two runs from the same seed and input give the same
/// hash frame by frame, and the first frame whose hashes differ is where they parted. It covers the
/// clock, every object's activity and local pose, the bodies' velocities, the state of the world's random
/// source, and what each component with state of its own mixes in (<see cref="IWorldHashPart"/>: the
/// cars' speeds, the run's score and coins). Objects marked <see cref="IOutsideWorldHash"/> (the ghost of
/// the best run) are left out with everything under them: they are only pictures, and no rule sees them.
/// </summary>
public static class WorldHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Hash(world, world.Time.frameCount, run: false);
    }

    /// <summary>
    /// The hash of a run <paramref name="frames"/> frames after its Play: the same as <see cref="Of"/> but for
    /// the objects that survive scene loads (the interface, the services), which carry the launch before the
    /// run, of which only the parts with state of their own count (the run's score and coins). Two launches
    /// that play the same run after different histories give the same run hash.
    /// </summary>
    public static ulong OfRun(World world, long frames)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Hash(world, frames, run: true);
    }

    private static ulong Hash(World world, long frames, bool run)
    {
        ulong h = Offset;
        h = Mix(h, (ulong)frames);
        h = Mix(h, BitConverter.DoubleToUInt64Bits(world.Time.timeAsDouble));
        h = Mix(h, world.Random.StateHash());

        var objects = world.Objects;
        ulong counted = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (IsOutside(o))
            {
                continue;
            }

            // The scene being left goes in the run's first frame, whatever it held.
            if (run && o.isDestroyed)
            {
                continue;
            }

            if (run && Root(o).survivesSceneLoad)
            {
                h = MixParts(h, o);
                continue;
            }

            counted++;
            if (o.isDestroyed)
            {
                continue;
            }

            Transform t = o.transform;
            h = Mix(h, o.activeSelf ? 1UL : 0UL);
            h = Mix(h, t.localPosition);
            h = Mix(h, t.localRotation);
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                h = components[k] switch
                {
                    RigidBody body => Mix(h, body.velocity),
                    IWorldHashPart part => part.MixInto(h),
                    _ => h,
                };
            }
        }

        return Mix(h, counted);
    }

    private static ulong MixParts(ulong h, SceneObject o)
    {
        var components = o.Components;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is IWorldHashPart part)
            {
                h = part.MixInto(h);
            }
        }

        return h;
    }

    private static SceneObject Root(SceneObject o)
    {
        Transform t = o.transform;
        while (t.parent != null)
        {
            t = t.parent;
        }

        return t.sceneObject;
    }

    private static bool IsOutside(SceneObject o)
    {
        for (Transform? t = o.transform; t != null; t = t.parent)
        {
            var components = t.sceneObject.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is IOutsideWorldHash)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Mixes one 64-bit word into the hash.</summary>
    public static ulong Mix(ulong h, ulong word)
    {
        // FNV-1a over the word's eight bytes.
        for (int i = 0; i < 8; i++)
        {
            h = (h ^ (word & 0xFF)) * Prime;
            word >>= 8;
        }

        return h;
    }

    /// <summary>Mixes a float's exact bits into the hash.</summary>
    public static ulong Mix(ulong h, float f) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(f));

    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    private static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, q.X), q.Y), q.Z), q.W);
}
