using System;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Road;

/// <summary>
/// The road of a daily run: every player gets the same one on the same day (UTC). Its seed comes from the
/// date alone. The spawner's draws would otherwise depend on how the run is driven (a crash's camera shake,
/// a rival race arriving after so many seconds, a traffic car's lane change draw from the world's one
/// source between two steps of the spawner), so each step of the spawner draws from a stream of its own,
/// made from the day's seed and the step's number: the step of the road 2 km in places the same traffic, coins
/// and boosters however the player got there. The traffic cars placed by a step draw their speed and lane
/// changes from it too, and a booster the step asks for goes in a lane the step chose.
/// </summary>
public sealed class DailyRoad
{
    /// <summary>The step of the first traffic car, placed as the car sets off.</summary>
    public const int FirstCarStep = -1;

    private readonly WorldRandom _step = new(0);
    private readonly float[] _boosterLanes = new float[4];

    private DailyRoad(int date)
    {
        this.date = date;
        seed = SeedOf(date);
    }

    /// <summary>The day, as yyyymmdd.</summary>
    public int date { get; }

    public int seed { get; }

    /// <summary>The daily road of the run now on, or null in an ordinary run.</summary>
    public static DailyRoad? Of(World world) => world?.GetSlot<DailyRoad>();

    /// <summary>Makes the run about to start a daily one on that day's road (or an ordinary one, for 0).</summary>
    public static void Use(World world, int date)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetSlot(date == 0 ? null : new DailyRoad(date));
    }

    /// <summary>The day (yyyymmdd) of a UTC moment.</summary>
    public static int DateOf(DateTime utc) => (utc.Year * 10000) + (utc.Month * 100) + utc.Day;

    /// <summary>The day's road seed: the same on every machine.</summary>
    public static int SeedOf(int date)
    {
        ulong z = unchecked((ulong)(uint)date + 0x56585452_44415959UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return unchecked((int)(z ^ (z >> 31)));
    }

    /// <summary>"2026-05-14", as the daily board's path names the day.</summary>
    public static string Text(int date) =>
        string.Create(CultureInfo.InvariantCulture, $"{date / 10000:0000}-{date / 100 % 100:00}-{date % 100:00}");

    /// <summary>A day from its text; false for anything but a real date in the form "yyyy-mm-dd".</summary>
    public static bool TryParse(string? text, out int date)
    {
        date = 0;
        if (text is not { Length: 10 } || !DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d))
        {
            return false;
        }

        date = (d.Year * 10000) + (d.Month * 100) + d.Day;
        return true;
    }

    /// <summary>Whether a yyyymmdd number is a real date.</summary>
    public static bool IsDate(int date) => TryParse(Text(Math.Clamp(date, 0, 99991231)), out int back) && back == date;

    /// <summary>The draws of one step of the spawner (the same object each time: take them before the next step).</summary>
    public WorldRandom Step(int index)
    {
        _step.Reseed(unchecked(seed ^ (index * 0x2F6B9D1)));
        return _step;
    }

    /// <summary>Notes the lane of a booster a step asked for; it is placed there when the road has room for it.</summary>
    public void AskBooster(PickupKind kind, float lane) => _boosterLanes[(int)kind] = lane;

    public float BoosterLane(PickupKind kind) => _boosterLanes[(int)kind];
}
