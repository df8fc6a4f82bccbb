using Vextrail.Engine;

namespace Vextrail.Bench.Scenarios;

/// <summary>A trigger volume on the road that counts the cars passing through it.</summary>
internal sealed class GateCounter : Component
{
    public int entered { get; private set; }

    public int left { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => entered++;

    protected internal override void OnTriggerExit(Collider other) => left++;
}
