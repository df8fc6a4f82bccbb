namespace Vextrail.Engine.Tests;

/// <summary>A quiet component that only owns tasks the test starts.</summary>
public sealed class TaskRunner : Component
{
}
