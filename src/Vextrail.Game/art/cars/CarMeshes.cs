using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>The finished meshes of one car model, built once and shared by every copy.</summary>
internal sealed record CarMeshes(
    string name,
    Mesh body,
    Mesh headLamps,
    Mesh tailLamps,
    Mesh wheel,
    Vector3[] wheelCenters,
    float wheelRadius,
    float wheelWidth,
    float roofHeight);
