using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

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
        0 => new PatternStep(SegmentKind.City, "Player City City", 0f, 0f, 1405f),
        >= 1 and <= 4 => new PatternStep(SegmentKind.City, "Player City City", 0f, 0f, 886f),
        5 => new PatternStep(SegmentKind.Hill, "Player City hill", 220.85f, -96.312f, -54f),
        >= 6 and <= 9 => new PatternStep(SegmentKind.Hill, "Player City hill", 220.85f, -96.312f, 886f),
        10 => new PatternStep(SegmentKind.Desert3, "Player City D3", -103.35f, 27.18f, 864f),
        >= 11 and <= 16 => new PatternStep(SegmentKind.Desert2, "Player City d2", -103.35f, 27.18f, 443f),
        _ => new PatternStep(SegmentKind.Desert1, "Player City d1", -103.35f, 27.18f, 443f),
    };

    protected override void Start()
    {
        GameSessionObject = Find(Tags.GameSessionObject);
        GameSessionScript = GameSessionObject?.GetComponent<GameSession>();
        counter = GameSessionScript?.instanceCounter ?? 1;
    }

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
