using System;

namespace Vextrail.Game.Replays;

/// <summary>The checksum that closes a replay file: FNV-1a over the unpacked bytes, summed as they go by.</summary>
internal static class ReplayChecksum
{
    public const ulong Start = 14695981039346656037UL;

    private const ulong Prime = 1099511628211UL;

    public static ulong Add(ulong h, byte b) => (h ^ b) * Prime;

    public static ulong Add(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            h = (h ^ b) * Prime;
        }

        return h;
    }
}
