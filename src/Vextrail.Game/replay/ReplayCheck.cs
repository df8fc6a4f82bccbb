using System;
using System.Globalization;
using System.Numerics;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Replays;

/// <summary>
/// Whether what a replay file holds is what this game can have written: a scene it has, a view a window can
/// have, a culture the machine knows, progress of the right types with the car in the car table, a run that
/// ends on the tape's last frame, figures and a ghost path that are numbers, and a tape every entry of which
/// can be played. A replay that passes plays without meeting anything it cannot take.
/// </summary>
internal static class ReplayCheck
{
    private static readonly string[] Scenes = { VextrailGame.FirstScene, Tags.GameScene, Tags.CarStageScene };

    /// <summary>Null when the replay can be played as far as its fields go, else why not.</summary>
    public static string? Problem(Replay r)
    {
        LaunchFacts l = r.launch;
        if (l.firstScene.Length > 0 && Array.IndexOf(Scenes, l.firstScene) < 0)
        {
            return $"it begins in a scene this game does not have ('{l.firstScene}')";
        }

        if (l.screenWidth is < 1 or > TapeCursor.LargestView || l.screenHeight is < 1 or > TapeCursor.LargestView)
        {
            return $"its view is {l.screenWidth} x {l.screenHeight} pixels; a window is 1 to {TapeCursor.LargestView} pixels each way";
        }

        if (CultureProblem(l.culture) is string culture)
        {
            return culture;
        }

        foreach (StoreEntry e in l.store)
        {
            StoreEntry conformed = e;
            string? why = StoreKeyTypes.Conform(ref conformed, out bool converted);
            if (why != null || converted)
            {
                return $"its progress holds a bad value for '{e.key}': {why ?? $"{StoreKeyTypes.Describe(e)}, not of the key's type"}";
            }
        }

        int cars = StoreKeyTypes.TableLength(StoreKeys.PlayerCar);
        if ((uint)r.car >= (uint)cars || (uint)r.ghost.car >= (uint)cars)
        {
            return $"its run is driven in car {r.car} (ghost {r.ghost.car}); the cars are 0 to {cars - 1}";
        }

        if (FiguresProblem(r.figures) is string figures)
        {
            return figures;
        }

        if (GhostProblem(r.ghost) is string ghost)
        {
            return ghost;
        }

        if (r.runStartFrame < 0 || r.runStartFrame > r.runEndFrame)
        {
            return $"its run starts at frame {r.runStartFrame} and ends at frame {r.runEndFrame}";
        }

        long frames;
        try
        {
            frames = TapeCursor.CountFrames(r.tape);
        }
        catch (ReplayFormatException e)
        {
            return e.Message;
        }

        return frames == r.runEndFrame ? null : $"it is damaged (its tape holds {frames} frames and its run ends at frame {r.runEndFrame})";
    }

    private static string? CultureProblem(string name)
    {
        try
        {
            CultureInfo.GetCultureInfo(name);
            return null;
        }
        catch (CultureNotFoundException)
        {
            return $"it was recorded in a culture this machine does not know ('{name}')";
        }
    }

    private static string? FiguresProblem(RunFigures f) =>
        f.score < 0 || f.coins < 0 ? $"its run scores {f.score} with {f.coins} coins"
        : !(float.IsFinite(f.kilometres) && f.kilometres >= 0f) || !(float.IsFinite(f.seconds) && f.seconds >= 0f)
            ? $"its run covers {f.kilometres.ToString(CultureInfo.InvariantCulture)} km in {f.seconds.ToString(CultureInfo.InvariantCulture)} s"
            : null;

    private static string? GhostProblem(GhostTrack ghost)
    {
        float last = 0f;
        foreach (GhostSample s in ghost.samples)
        {
            if (!float.IsFinite(s.time) || s.time < last || !Finite(s.position) || !Finite(s.rotation))
            {
                return $"it is damaged (its ghost's path at {s.time.ToString(CultureInfo.InvariantCulture)} s)";
            }

            last = s.time;
        }

        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
