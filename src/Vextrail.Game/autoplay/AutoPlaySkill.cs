using System;

namespace Vextrail.Game.Autoplay;

/// <summary>
/// How well the built-in driver plays, from one number: 0 is a distracted beginner who crashes within
/// seconds, 1 a sharp player who looks far ahead, thinks every few frames and never looks away. Runs
/// are as long or as short as the skill makes them.
/// </summary>
public sealed record AutoPlaySkill
{
    public const float Default = 0.7f;

    private AutoPlaySkill(float level)
    {
        this.level = level;
        thinkFrames = (int)MathF.Round(Lerp(14f, 3f));
        lookAheadSeconds = Lerp(0.55f, 2.2f);
        blindFraction = 0.95f * (1f - level) * (1f - level);
        lapseSeconds = Lerp(3f, 0.4f);
        blundersPerMinute = Lerp(10f, 0f);
        caution = Lerp(0.15f, 1f);
        pickupGreed = Lerp(1.2f, 0.8f);
        mirrorChecks = Lerp(0.2f, 1f);
        menuSeconds = Lerp(1.6f, 0.5f);
        float Lerp(float a, float b) => a + ((b - a) * level);
    }

    /// <summary>The skill it was made from, 0..1.</summary>
    public float level { get; }

    /// <summary>Frames between two looks at the road: the driver's reaction time.</summary>
    public int thinkFrames { get; }

    /// <summary>Seconds ahead at which a car closing in counts as a danger.</summary>
    public float lookAheadSeconds { get; }

    /// <summary>The share of the time the driver is looking away from the road (its hands stay as they were).</summary>
    public float blindFraction { get; }

    /// <summary>How long a look away lasts on average.</summary>
    public float lapseSeconds { get; }

    /// <summary>The chance, at a look, of looking away next, so that the driver is away <see cref="blindFraction"/> of the time.</summary>
    public float LapseChance(float secondsBetweenLooks) =>
        blindFraction <= 0f ? 0f : MathF.Min(1f, blindFraction / (lapseSeconds * (1f - blindFraction)) * secondsBetweenLooks);

    /// <summary>How often, on average, the driver swerves into a neighbouring lane without looking.</summary>
    public float blundersPerMinute { get; }

    /// <summary>0..1: how readily the driver lifts off and brakes for a car closing in (a careless one keeps its foot down).</summary>
    public float caution { get; }

    /// <summary>How keen the driver is to change lanes for coins and boosters.</summary>
    public float pickupGreed { get; }

    /// <summary>0..1: the chance that, before moving over, the driver checks the lane it moves into (a beginner goes for the coins).</summary>
    public float mirrorChecks { get; }

    /// <summary>Longest pause, in real seconds, before the driver answers a page or a prompt.</summary>
    public float menuSeconds { get; }

    public static AutoPlaySkill Of(float level)
    {
        if (!(level >= 0f && level <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "A driver's skill is from 0 to 1.");
        }

        return new AutoPlaySkill(level);
    }
}
