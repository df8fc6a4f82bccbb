namespace Vextrail.Game.Replays;

/// <summary>Where the recorder hands each finished run (the data folder's replays, or a test's list). Called on the frame loop: keep it quick.</summary>
public interface IReplaySink
{
    void Keep(Replay replay);
}
