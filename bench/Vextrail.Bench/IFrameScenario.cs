using Vextrail.Engine;

namespace Vextrail.Bench;

/// <summary>A world to step headless, frame after frame, for timing and allocation figures.</summary>
public interface IFrameScenario
{
    string name { get; }

    /// <summary>One line on what the world holds, printed with the figures.</summary>
    string description { get; }

    /// <summary>Builds a fresh world, ready for its first frame.</summary>
    World Setup();

    /// <summary>What happened in the world after a run (contacts, hits, ticks), to show the frames did real work.</summary>
    string Summary(World world);

    /// <summary>Feeds the frame's input (keys, pointers) before <see cref="World.Step"/>; must not allocate.</summary>
    void BeforeFrame(World world, long frame);
}
