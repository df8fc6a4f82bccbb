using System;
using System.Globalization;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Services;

namespace Vextrail.Game.Replays;

/// <summary>
/// Whether what a run's replay file holds is what this game can have written: a daily road of a real day
/// (with that day's seed), a page a run starts from, a car of the car table, only the progress a run reads
/// and each value of its key's type, a view a window can have, figures and a ghost path that are numbers,
/// a run that ends on the tape's last frame, and a tape every entry of which can be played. A replay that
/// passes plays without meeting anything it cannot take.
/// </summary>
internal static class ReplayCheck
{
    /// <summary>Null when the replay can be played as far as its fields go, else why not.</summary>
    public static string? Problem(Replay r)
    {
        RunFacts f = r.facts;
        if (f.daily != 0 && (!DailyRoad.IsDate(f.daily) || f.seed != DailyRoad.SeedOf(f.daily)))
        {
            return DailyRoad.IsDate(f.daily)
                ? $"its daily run of {DailyRoad.Text(f.daily)} is on another road than that day's"
                : $"its daily run is of no day ({f.daily})";
        }

        int cars = StoreKeyTypes.TableLength(StoreKeys.PlayerCar);
        if ((uint)f.car >= (uint)cars || r.ghost.car != f.car)
        {
            return $"its run is driven in car {f.car} (ghost {r.ghost.car}); the cars are 0 to {cars - 1}";
        }

        if (StoreProblem(f) is string store)
        {
            return store;
        }

        if (f.screenWidth is < 1 or > TapeCursor.LargestView || f.screenHeight is < 1 or > TapeCursor.LargestView)
        {
            return $"its view is {f.screenWidth} x {f.screenHeight} pixels; a window is 1 to {TapeCursor.LargestView} pixels each way";
        }

        if (FiguresProblem(r.figures) is string figures)
        {
            return figures;
        }

        if (GhostProblem(r.ghost) is string ghost)
        {
            return ghost;
        }

        if (r.runStartFrame < 1 || r.runStartFrame > r.runEndFrame)
        {
            return $"its car sets off at frame {r.runStartFrame} and its run ends at frame {r.runEndFrame}";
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

    public static string? GhostProblem(GhostTrack ghost)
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

    private static string? StoreProblem(RunFacts f)
    {
        int carKey = CarCatalogue.Standard.KeyNumberOf(f.car);
        for (int i = 0; i < f.store.Count; i++)
        {
            StoreEntry e = f.store[i];
            if (!RunStore.Takes(e.key, carKey))
            {
                return $"its progress holds '{e.key}', which no run reads";
            }

            for (int k = 0; k < i; k++)
            {
                if (f.store[k].key == e.key)
                {
                    return $"its progress holds '{e.key}' twice";
                }
            }

            StoreEntry conformed = e;
            string? why = StoreKeyTypes.Conform(ref conformed, out bool converted);
            if (why != null || converted)
            {
                return $"its progress holds a bad value for '{e.key}': {why ?? $"{StoreKeyTypes.Describe(e)}, not of the key's type"}";
            }
        }

        return null;
    }

    private static string? FiguresProblem(RunFigures f) =>
        f.score < 0 || f.coins < 0 ? $"its run scores {f.score} with {f.coins} coins"
        : !(float.IsFinite(f.kilometres) && f.kilometres >= 0f) || !(float.IsFinite(f.seconds) && f.seconds >= 0f)
            ? $"its run covers {f.kilometres.ToString(CultureInfo.InvariantCulture)} km in {f.seconds.ToString(CultureInfo.InvariantCulture)} s"
            : null;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
