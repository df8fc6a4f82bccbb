/*
 * Follows touches frame by frame through their phases, their order in the list and the handling of
 * odd input. Each test feeds pointer events, runs frames with the inherited helper, and notes the
 * touch list as short text after each frame. Events take effect only when a frame runs, so what is
 * fed between two frames is seen together in the second one.
 */
using System.Collections.Generic;
using System.Numerics;
using Xunit;

namespace Vextrail.Engine.Tests.Input;

public sealed class TouchTests : SceneTest
{
    private Engine.Input input => world.Input;

    /// <summary>
    /// Joins finger:phase pairs in list order, so a wrong order fails as well as a wrong phase; no
    /// touches give an empty string.
    /// </summary>
    private string Touches()
    {
        var parts = new List<string>();
        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            parts.Add($"{t.fingerId}:{t.phase}");
        }

        return string.Join(" ", parts);
    }

    [Fact]
    public void TouchGoesFromBeganThroughMovedAndStationaryToEnded()
    {
        var seen = new List<string>();
        input.PointerDown(0, new Vector2(500f, 400f));
        Frames(1);
        seen.Add(Touches());
        Frames(1);
        seen.Add(Touches());
        input.PointerMove(0, new Vector2(560f, 410f));
        Frames(1);
        seen.Add(Touches());
        // Read before the next frame, while the touch still shows this move: from (500, 400) to
        // (560, 410) is (60, 10).
        Vector2 delta = input.GetTouch(0).deltaPosition;
        Vector2 position = input.GetTouch(0).position;
        // A move to the place where the finger already is counts as Stationary, not Moved.
        input.PointerMove(0, new Vector2(560f, 410f));
        Frames(1);
        seen.Add(Touches());
        input.PointerUp(0, new Vector2(600f, 410f));
        Frames(1);
        seen.Add(Touches());
        Vector2 endPosition = input.GetTouch(0).position;
        Frames(1);
        seen.Add(Touches());

        Assert.Equal(new[] { "0:Began", "0:Stationary", "0:Moved", "0:Stationary", "0:Ended", "" }, seen);
        Assert.Equal(new Vector2(60f, 10f), delta);
        Assert.Equal(new Vector2(560f, 410f), position);
        Assert.Equal(new Vector2(600f, 410f), endPosition);
    }

    [Fact]
    public void TouchThatBeginsAndEndsInOneFrameIsSeenBeganThenEnded()
    {
        // Began and Ended cannot both show in one frame, so the end waits for the second frame and
        // the list is empty in the third.
        input.PointerDown(4, new Vector2(10f, 10f));
        input.PointerUp(4, new Vector2(10f, 10f));

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Frames(1);
            seen.Add(Touches());
        }

        Assert.Equal(new[] { "4:Began", "4:Ended", "" }, seen);
    }

    [Fact]
    public void TouchesAreListedInTheOrderTheyBegan()
    {
        var seen = new List<string>();
        input.PointerDown(7, new Vector2(100f, 100f));
        Frames(1);
        seen.Add(Touches());
        input.PointerDown(2, new Vector2(900f, 100f));
        Frames(1);
        seen.Add(Touches());
        input.PointerUp(7, new Vector2(100f, 100f));
        Frames(1);
        seen.Add(Touches());
        Frames(1);
        seen.Add(Touches());
        // Finger 7 comes back as a new touch and goes behind finger 2: the order follows the
        // start, not the id.
        input.PointerDown(7, new Vector2(100f, 100f));
        Frames(1);
        seen.Add(Touches());

        Assert.Equal(
            new[] { "7:Began", "7:Stationary 2:Began", "7:Ended 2:Stationary", "2:Stationary", "2:Stationary 7:Began" },
            seen);
        Assert.Equal(new Vector2(900f, 100f), input.GetTouch(0).position);
    }

    [Fact]
    public void FingerLiftedAndPutDownAgainInOneFrameEndsTheOldTouchAndBeginsANewOne()
    {
        input.PointerDown(0, new Vector2(100f, 100f));
        // The second frame takes the touch past Began, so the lift below can end it at once.
        Frames(2);

        input.PointerUp(0, new Vector2(100f, 100f));
        input.PointerDown(0, new Vector2(300f, 100f));
        Frames(1);

        // For this one frame the same finger id is listed twice, the old touch first.
        Assert.Equal("0:Ended 0:Began", Touches());
        Frames(1);
        Assert.Equal("0:Stationary", Touches());
        Assert.Equal(new Vector2(300f, 100f), input.GetTouch(0).position);
    }

    [Fact]
    public void GetTouchOutOfRangeThrows()
    {
        input.PointerDown(0, Vector2.Zero);
        Frames(1);

        Assert.Throws<System.ArgumentOutOfRangeException>(() => input.GetTouch(1));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => input.GetTouch(-1));
    }

    [Fact]
    public void MovesAndLiftsOfUnknownFingersAreIgnored()
    {
        // No touch or button comes of an unknown finger, yet its position still reaches
        // mousePosition.
        input.PointerMove(9, new Vector2(5f, 5f));
        input.PointerUp(9, new Vector2(5f, 5f));
        Frames(1);

        Assert.Equal(0, input.touchCount);
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(new Vector2(5f, 5f), input.mousePosition);
    }
}
