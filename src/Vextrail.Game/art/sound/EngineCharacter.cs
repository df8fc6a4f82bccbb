namespace Vextrail.Game.Art;

/// <summary>
/// What makes one engine sound like itself: its cylinders' small differences in strength and timing,
/// how sharp its firing crack is against its low thump, and its exhaust pipe's ring.
/// </summary>
internal sealed record EngineCharacter(float[] cylinderLevels, float[] cylinderTiming, float crack, float growl, float pipeHz, float breath)
{
    /// <summary>The player's four-cylinder: a round thump with a little rasp.</summary>
    public static EngineCharacter Player { get; } = new(
        new[] { 1f, 0.9f, 0.96f, 0.87f },
        new[] { 0f, 0.02f, -0.015f, 0.01f },
        crack: 1.6f,
        growl: 0.8f,
        pipeHz: 105f,
        breath: 0.25f);

    /// <summary>
    /// The rivals' six: harder and raspier, and uneven in threes, so they lope where the player's car
    /// hums and stand apart from it.
    /// </summary>
    public static EngineCharacter Rival { get; } = new(
        new[] { 1f, 0.9f, 0.8f, 0.98f, 0.88f, 0.79f },
        new[] { 0f, 0.025f, -0.02f, 0.01f, 0.03f, -0.015f },
        crack: 2.2f,
        growl: 1f,
        pipeHz: 140f,
        breath: 0.3f);

    public int cylinders => cylinderLevels.Length;
}
