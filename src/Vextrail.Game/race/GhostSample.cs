using System.Numerics;

namespace Vextrail.Game.Race;

/// <summary>Where the car was, and how it stood, at a moment of its run (seconds of game time since the run began).</summary>
public readonly record struct GhostSample(float time, Vector3 position, Quaternion rotation);
