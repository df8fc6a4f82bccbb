using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Bench.Scenarios;

/// <summary>A traffic car's probe: one ray ahead from 1 unit above the pivot each frame.</summary>
internal sealed class ForwardProbe : Component
{
    public int hits { get; private set; }

    protected internal override void Update()
    {
        if (Physics.Raycast(transform.position + new Vector3(0f, 1f, 0f), Vector3.UnitZ, out RaycastHit hit, 15f) && hit.sceneObject.tag == "EnemyCar")
        {
            hits++;
        }
    }
}
