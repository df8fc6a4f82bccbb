namespace Vextrail.Game.Race;

/// <summary>
/// How the brake bites: its force per frame grows from the start force to the end force over the
/// first seconds it is held, and it never takes the car below its lowest speed.
/// </summary>
public sealed record BrakeTuning
{
    public static BrakeTuning Default { get; } = new();

    /// <summary>Seconds of holding over which the force grows.</summary>
    public float forceGrowTime { get; init; } = 1.3f;

    public float startForce { get; init; } = 0.4f;

    public float endForce { get; init; } = 4f;

    public float lowestSpeed { get; init; } = 25f;
}
