using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;

namespace Vextrail.Game.Road;

/// <summary>
/// Eases the sky, fog and light towards the look of the scenery the car is driving through, so the
/// city's haze turns into the desert's warm horizon over a few seconds rather than at a seam.
/// </summary>
public sealed class SceneryAtmosphere : GameBehaviour
{
    /// <summary>Fraction of the remaining difference closed per second.</summary>
    public float blendRate = 0.8f;

    public SegmentKind current = SegmentKind.City;

    /// <summary>The far ridge's material, tinted from the fog so it sits in the haze of each scenery.</summary>
    public Material? horizon;

    private SceneObject? _player;

    protected override void Start()
    {
        _player = FindWithTag(Tags.Player);
        ScenePalette.Apply(World.Render, current);
    }

    protected override void Update()
    {
        if (!SceneObject.IsAlive(_player))
        {
            return;
        }

        float z = _player!.transform.position.Z;
        IReadOnlyList<SegmentMarker> segments = World.Tracked<SegmentMarker>();
        for (int i = 0; i < segments.Count; i++)
        {
            SegmentMarker m = segments[i];
            if (!m.isDestroyed && z >= m.roadStartZ && z < m.roadEndZ)
            {
                current = m.kind;
                break;
            }
        }

        ScenePalette.For(current).BlendInto(World.Render, blendRate * Time.deltaTime);
        if (horizon != null)
        {
            Color fog = World.Render.fogColor;
            horizon.color = Color.Lerp(fog, World.Render.skyTop, 0.18f).Scaled(0.95f).WithAlpha(1f);
        }
    }
}
