using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Road;

/// <summary>Keeps a showcase car turning slowly about its own vertical axis.</summary>
public sealed class RotateCar : Component
{
    public const float DegreesPerSecond = -20f;

    protected override void Update() => transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.deltaTime, 0f));
}
