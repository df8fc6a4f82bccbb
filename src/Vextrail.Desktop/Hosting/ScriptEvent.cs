using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Desktop.Hosting;

/// <summary>One line of an input script.</summary>
internal readonly record struct ScriptEvent(double time, ScriptAction action, KeyCode key, Vector2 position, int pointerId, string text, int line);
