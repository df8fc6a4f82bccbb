using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Art;

/// <summary>
/// What a car builder put on a root object. The body renderer is on the root itself; lamps and the four
/// wheels are children. Positions are in the root's space (pivot on the road under the middle of the car, facing +z).
/// </summary>
/// <param name="body">Body, cabin, windows and bumpers in one mesh; its first material is the body material.</param>
/// <param name="wheels">Front left, front right, rear left, rear right; each pivots at its centre and turns about its local x.</param>
/// <param name="bodyCenter">Centre of the body mesh's box (what a mesh collider on the root takes).</param>
/// <param name="bodySize">Size of the body mesh's box.</param>
/// <param name="roofHeight">Height of the roof above the road; a rank canvas goes above it.</param>
public sealed record CarParts(
    SceneObject root,
    MeshRenderer body,
    MeshRenderer headLamps,
    MeshRenderer tailLamps,
    SceneObject[] wheels,
    MeshRenderer[] wheelRenderers,
    Vector3 bodyCenter,
    Vector3 bodySize,
    float wheelRadius,
    float wheelWidth,
    float roofHeight)
{
    /// <summary>Where a rank canvas riding with the car sits, clear of the roof and any wing.</summary>
    public Vector3 rankCanvasPosition => new(0f, MathF.Max(roofHeight, bodyCenter.Y + (bodySize.Y * 0.5f)) + 1.2f, 0f);

    /// <summary>Where the player's own rank canvas sits: just above the back of the roof, seen over the car's own rear by the chase camera.</summary>
    public Vector3 ownRankCanvasPosition => new(0f, roofHeight - 0.25f, bodyCenter.Z - (bodySize.Z * 0.45f));
}
