using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Road;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The five road segments. Each root carries its scenery and road, its removal component, and a
/// generator volume near the start of its road that lays the next segment when the car leaves it.
/// </summary>
public static class SegmentTemplates
{
    /// <summary>How far into its road a laid segment's generator volume sits.</summary>
    public const float GeneratorInset = 4f;

    public static readonly Vector3 GeneratorSize = new(2f * SegmentLayout.ColliderHalfWidth, 8f, 4f);

    public static Template City { get; } = Make(SegmentKind.City);

    public static Template Hill { get; } = Make(SegmentKind.Hill);

    public static Template Desert1 { get; } = Make(SegmentKind.Desert1);

    public static Template Desert2 { get; } = Make(SegmentKind.Desert2);

    public static Template Desert3 { get; } = Make(SegmentKind.Desert3);

    public static Template Of(SegmentKind kind) => kind switch
    {
        SegmentKind.City => City,
        SegmentKind.Hill => Hill,
        SegmentKind.Desert1 => Desert1,
        SegmentKind.Desert2 => Desert2,
        _ => Desert3,
    };

    /// <summary>Builds a segment into <paramref name="root"/> with its generator at local road z <paramref name="generatorZ"/>.</summary>
    public static void Build(SceneObject root, SegmentKind kind, float generatorZ)
    {
        root.AddComponent<SegmentMarker>().kind = kind;
        SegmentArt.Build(root, kind);
        AddRemover(root, kind);

        SceneObject volume = root.World.CreateObject("Generator", root.transform);
        volume.transform.localPosition = new Vector3(SegmentLayout.RoadLocalX(kind), SegmentLayout.RoadLocalY(kind), generatorZ);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = GeneratorSize;
        box.center = new Vector3(0f, GeneratorSize.Y * 0.5f, 0f);
        CityHillGenerator gen = volume.AddComponent<CityHillGenerator>();
        gen.cityTemplate = City;
        gen.hillTemplate = Hill;
        gen.desert1Template = Desert1;
        gen.desert2Template = Desert2;
        gen.desert3Template = Desert3;
    }

    /// <summary>Puts the segment kind's removal component on its root.</summary>
    public static SegmentRemover AddRemover(SceneObject root, SegmentKind kind) => kind switch
    {
        SegmentKind.City => root.AddComponent<CityDestroy>(),
        SegmentKind.Hill => root.AddComponent<HillDestroy>(),
        SegmentKind.Desert1 => root.AddComponent<Desert1Destroy>(),
        SegmentKind.Desert2 => root.AddComponent<Desert2Destroy>(),
        _ => root.AddComponent<Desert3Destroy>(),
    };

    private static Template Make(SegmentKind kind) =>
        new(kind.ToString(), new Vector3(SegmentLayout.RootX(kind), SegmentLayout.RootY(kind), 0f), root =>
            Build(root, kind, SegmentLayout.RoadStartZ(kind) + GeneratorInset));
}
