using System.Numerics;

namespace Vextrail.Engine;

/// <summary>One input event as fed to <see cref="Input"/>: a key code or finger id, and a position in screen pixels where it has one.</summary>
public readonly record struct InputEvent(InputEventKind kind, int id, Vector2 position);
