using System.Numerics;

namespace Vextrail.Game.Scenes;

/// <summary>One camera shot of the rival intro, relative to the left rival: it drifts from one pose to the other looking at <paramref name="target"/>.</summary>
public sealed record IntroShot(string tag, Vector3 from, Vector3 to, Vector3 target, float fieldOfView);
