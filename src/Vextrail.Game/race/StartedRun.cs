namespace Vextrail.Game.Race;

/// <summary>The run started last: its facts, and the frame in which its Play was pressed (frames of the run count from the next one).</summary>
public sealed record StartedRun(RunFacts facts, long frame);
