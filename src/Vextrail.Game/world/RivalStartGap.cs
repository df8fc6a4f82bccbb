using System;

namespace Vextrail.Game.Road;

/// <summary>
/// Whether the rivals, put just ahead of the player as their intro ends, leave the player time to answer:
/// in each lane the first car ahead (a rival or traffic) is met after its gap divided by the speed the
/// player closes in on it at. A lane met sooner than <see cref="ReactionSeconds"/> is a trap only when
/// neither lane beside it is any better; then the rival ahead in the player's own lane is put where it
/// is met after exactly that long, and every other placement stands as drawn.
/// </summary>
public static class RivalStartGap
{
    /// <summary>A fair time to see a car and answer it, at the speed the player closes in on it.</summary>
    public const float ReactionSeconds = 1.5f;

    /// <summary>What is first ahead in a lane: its gap (bumper to bumper) and how fast the player closes in on it (0 or less: never).</summary>
    public readonly record struct Ahead(float gap, float closing, bool isRival)
    {
        public static readonly Ahead Clear = new(float.PositiveInfinity, 0f, false);

        public float seconds => closing > 0f ? gap / closing : float.PositiveInfinity;

        public bool fair => seconds >= ReactionSeconds;
    }

    /// <summary>
    /// Whether the start leaves the player no fair way on: its own lane (<paramref name="playerLane"/> of
    /// <paramref name="lanes"/>, left to right) met too soon, and neither lane beside it met in time or free
    /// to move into (a car alongside the player, <paramref name="alongside"/>, blocks it).
    /// </summary>
    public static bool IsTrap(ReadOnlySpan<Ahead> lanes, ReadOnlySpan<bool> alongside, int playerLane)
    {
        if (lanes[playerLane].fair)
        {
            return false;
        }

        for (int side = playerLane - 1; side <= playerLane + 1; side += 2)
        {
            if (side >= 0 && side < lanes.Length && !alongside[side] && lanes[side].fair)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The gap (bumper to bumper) at which a car closed in on at <paramref name="closing"/> is met after the fair time.</summary>
    public static float FairGap(float closing) => closing * ReactionSeconds;
}
