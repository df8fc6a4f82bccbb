using System.Numerics;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// What the ghost takes from a whole launch's replay (format 1, from before each run was kept on its own):
/// the run's score and its car's path. The rest of the launch is skipped unread.
/// </summary>
internal static class LaunchReplayGhost
{
    /// <summary>The most such a file unpacks to: its tape of up to 16 MiB, its ghost, 4 MiB of progress and the rest.</summary>
    public const long MaxPayloadBytes = (16L * 1024 * 1024) + (GhostTrack.MaxSamples * 32L) + (4 * 1024 * 1024) + (64 * 1024);

    private const int MaxNameBytes = 256;
    private const int MaxStoreBytes = 4 * 1024 * 1024;

    public static (int score, int daily, GhostTrack ghost) Read(PayloadReader r)
    {
        r.ReadInt(int.MinValue, int.MaxValue, "the seed");
        r.ReadString(MaxNameBytes, "the first scene's name");
        r.ReadCount(int.MaxValue, "the view's width");
        r.ReadCount(int.MaxValue, "the view's height");
        r.ReadString(MaxNameBytes, "the culture's name");
        r.ReadString(MaxNameBytes, "the device's version text");
        r.ReadBool("the adverts setting");
        int values = r.ReadCount(MaxStoreBytes / 3, "the number of stored values");
        for (int i = 0; i < values; i++)
        {
            r.ReadString(MaxStoreBytes, "a stored key");
            switch ((StoreEntryKind)r.ReadByte())
            {
                case StoreEntryKind.Int:
                    r.ReadInt();
                    break;
                case StoreEntryKind.Float:
                    r.ReadFloat();
                    break;
                case StoreEntryKind.Text:
                    r.ReadString(MaxStoreBytes, "a stored value");
                    break;
                default:
                    throw new ReplayFormatException("it is damaged (a stored value of an unknown kind)");
            }
        }

        r.ReadInt();
        r.ReadVarint();
        r.ReadVarint();
        int score = r.ReadInt(int.MinValue, int.MaxValue, "the score");
        r.ReadInt();
        r.ReadFloat();
        r.ReadVarint();
        for (int i = 0; i < 4; i++)
        {
            r.ReadVarint();
        }

        r.ReadFloat();
        int car = r.ReadInt(int.MinValue, int.MaxValue, "the ghost's car");
        int n = r.ReadCount(GhostTrack.MaxSamples, "the ghost's samples");
        var samples = new GhostSample[n];
        for (int i = 0; i < n; i++)
        {
            float t = r.ReadFloat();
            var p = new Vector3(r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
            var q = new Quaternion(r.ReadFloat(), r.ReadFloat(), r.ReadFloat(), r.ReadFloat());
            samples[i] = new GhostSample(t, p, q);
        }

        var ghost = new GhostTrack(car, samples);
        return ReplayCheck.GhostProblem(ghost) is string problem || (uint)car >= (uint)CarCatalogue.Standard.Count
            ? throw new ReplayFormatException(ReplayCheck.GhostProblem(ghost) ?? $"its ghost drives car {car}")
            : (score, 0, ghost);
    }
}
