using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// The recommended look per scenery: fog the colour of the horizon so far scenery melts into the sky,
/// ending a little short of where the next segment appears (about 450 units out).
/// </summary>
public static class ScenePalette
{
    public static readonly SceneryLook City = new(
        new Color(0.3f, 0.55f, 0.92f),
        new Color(0.8f, 0.88f, 0.97f),
        new Color(0.79f, 0.86f, 0.94f),
        140f,
        450f,
        new Color(0.5f, 0.52f, 0.58f),
        Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)),
        new Color(1f, 0.96f, 0.88f));

    public static readonly SceneryLook Hill = new(
        new Color(0.22f, 0.55f, 0.95f),
        new Color(0.76f, 0.9f, 1f),
        new Color(0.75f, 0.88f, 0.97f),
        150f,
        450f,
        new Color(0.48f, 0.54f, 0.52f),
        Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)),
        new Color(1f, 0.97f, 0.86f));

    public static readonly SceneryLook Desert = new(
        new Color(0.35f, 0.6f, 0.92f),
        new Color(0.98f, 0.88f, 0.72f),
        new Color(0.96f, 0.86f, 0.7f),
        120f,
        430f,
        new Color(0.58f, 0.52f, 0.47f),
        Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.45f)),
        new Color(1f, 0.92f, 0.78f));

    /// <summary>The mesa country of desert 3, a shade warmer.</summary>
    public static readonly SceneryLook Canyon = Desert with
    {
        skyHorizon = new Color(0.99f, 0.83f, 0.66f),
        fogColor = new Color(0.97f, 0.82f, 0.65f),
    };

    public static SceneryLook For(SegmentKind kind) => kind switch
    {
        SegmentKind.City => City,
        SegmentKind.Hill => Hill,
        SegmentKind.Desert3 => Canyon,
        _ => Desert,
    };

    public static void Apply(RenderSettings settings, SegmentKind kind) => For(kind).ApplyTo(settings);
}
