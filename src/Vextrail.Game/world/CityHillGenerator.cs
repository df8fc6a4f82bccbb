using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Road;

/// <summary>
/// The trigger volume of a road segment: when the player's car leaves it, the next segment of the
/// fixed 18-step pattern is laid ahead (city ×5, hill ×5, desert 3, desert 2 ×6, desert 1).
/// </summary>
public sealed class CityHillGenerator : GameBehaviour
{
    public const int PatternLength = 18;

    public Template? cityTemplate;
    public Template? hillTemplate;
    public Template? desert1Template;
    public Template? desert2Template;
    public Template? desert3Template;
    public SceneObject? GameSessionObject;
    public GameSession? GameSessionScript;
    public int counter;

    /// <summary>One step of the pattern: which segment follows and where, relative to the root being left.</summary>
    public readonly record struct PatternStep(SegmentKind kind, string logLine, float x, float y, float dz);

    public static PatternStep StepFor(int a) => a switch
    {
        0 => Step(SegmentKind.City, "Player City City", 1405f),
        >= 1 and <= 4 => Step(SegmentKind.City, "Player City City", 886f),
        5 => Step(SegmentKind.Hill, "Player City hill", -54f),
        >= 6 and <= 9 => Step(SegmentKind.Hill, "Player City hill", 886f),
        10 => Step(SegmentKind.Desert3, "Player City D3", 864f),
        >= 11 and <= 16 => Step(SegmentKind.Desert2, "Player City d2", 443f),
        _ => Step(SegmentKind.Desert1, "Player City d1", 443f),
    };

    protected override void Start()
    {
        GameSessionObject = Find(Tags.GameSessionObject);
        GameSessionScript = GameSessionObject?.GetComponent<GameSession>();
        counter = GameSessionScript?.instanceCounter ?? 1;
    }

    /// <summary>Each kind's root stands at its own x and y; only the step along z belongs to the pattern.</summary>
    private static PatternStep Step(SegmentKind kind, string logLine, float dz) =>
        new(kind, logLine, SegmentLayout.RootX(kind), SegmentLayout.RootY(kind), dz);

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.sceneObject.CompareTag(Tags.Player))
        {
            return;
        }

        PatternStep step = StepFor(counter % PatternLength);
        Template? template = step.kind switch
        {
            SegmentKind.City => cityTemplate,
            SegmentKind.Hill => hillTemplate,
            SegmentKind.Desert3 => desert3Template,
            SegmentKind.Desert2 => desert2Template,
            _ => desert1Template,
        };
        float rootZ = (transform.parent ?? transform).position.Z;
        Log.Line(step.logLine);
        if (template != null)
        {
            Instantiate(template, new Vector3(step.x, step.y, rootZ + step.dz), Quaternion.Identity);
        }

        if (GameSessionScript != null)
        {
            GameSessionScript.instanceCounter += 1;
        }
    }
}
