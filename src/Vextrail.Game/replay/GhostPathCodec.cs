using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// A ghost's path as a replay file holds it, exactly: each of a sample's eight floats (time, position,
/// rotation) as the difference of its bits from the same float of the sample before, a small signed number
/// for a path that changes little from one twentieth of a second to the next (two or three bytes where
/// the whole float took four, one where nothing moved).
/// </summary>
internal static class GhostPathCodec
{
    private const int Floats = 8;

    public static void Write(ReplayTape into, IReadOnlyList<GhostSample> samples)
    {
        Span<uint> last = stackalloc uint[Floats];
        Span<uint> now = stackalloc uint[Floats];
        last.Clear();
        into.WriteVarint((ulong)samples.Count);
        foreach (GhostSample s in samples)
        {
            Bits(s, now);
            for (int i = 0; i < Floats; i++)
            {
                into.WriteInt(unchecked((int)(now[i] - last[i])));
                last[i] = now[i];
            }
        }
    }

    public static GhostSample[] Read(PayloadReader r)
    {
        int n = r.ReadCount(GhostTrack.MaxSamples, "the ghost's samples");
        var samples = new GhostSample[n];
        Span<uint> bits = stackalloc uint[Floats];
        bits.Clear();
        for (int k = 0; k < n; k++)
        {
            for (int i = 0; i < Floats; i++)
            {
                bits[i] = unchecked(bits[i] + (uint)r.ReadInt(int.MinValue, int.MaxValue, "a step of the ghost's path"));
            }

            samples[k] = new GhostSample(
                F(bits[0]),
                new Vector3(F(bits[1]), F(bits[2]), F(bits[3])),
                new Quaternion(F(bits[4]), F(bits[5]), F(bits[6]), F(bits[7])));
        }

        return samples;
    }

    private static void Bits(GhostSample s, Span<uint> into)
    {
        into[0] = BitConverter.SingleToUInt32Bits(s.time);
        into[1] = BitConverter.SingleToUInt32Bits(s.position.X);
        into[2] = BitConverter.SingleToUInt32Bits(s.position.Y);
        into[3] = BitConverter.SingleToUInt32Bits(s.position.Z);
        into[4] = BitConverter.SingleToUInt32Bits(s.rotation.X);
        into[5] = BitConverter.SingleToUInt32Bits(s.rotation.Y);
        into[6] = BitConverter.SingleToUInt32Bits(s.rotation.Z);
        into[7] = BitConverter.SingleToUInt32Bits(s.rotation.W);
    }

    private static float F(uint bits) => BitConverter.UInt32BitsToSingle(bits);
}
