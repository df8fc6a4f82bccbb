/*
 * Steers the car by drag, flick and arrow key and checks where it ends up, what the swipe flags
 * say and which hints show. Running starts a run without traffic and InLane goes on from it to a
 * given lane; tests then feed input or place the car, step frames and read its X. The lanes lie 5
 * units apart at -123, -118 and -113, as the off-centre cases show. A move takes 10 to 13 frames,
 * so the usual 20 frames let it finish before the next check.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Race;

/// <summary>Lane changes by swipes and the arrow keys on the real "Game" scene.</summary>
public sealed class SwipeInputTests
{
    /// <summary>
    /// Finger distances are passed in screen widths, so the pixel values in the cases are divided
    /// by this.
    /// </summary>
    private const float Width = 1080f;

    private static SceneTest Running(int timesPlayed = 1)
    {
        var t = new SceneTest(store: s => s.SetInt(StoreKeys.TimesPlayed, timesPlayed)).Load();
        t.Play();
        t.ClearTraffic();
        return t;
    }

    /// <summary>The run with the car moved into a lane by the arrow keys.</summary>
    private static SceneTest InLane(float lane)
    {
        // One key press from the centre reaches either outer lane, and the check below stops a
        // test from going on out of position.
        SceneTest t = Running();
        if (lane != Lanes.Centre)
        {
            t.Key(lane < Lanes.Centre ? KeyCode.LeftArrow : KeyCode.RightArrow);
            t.Frames(20);
        }

        Assert.Equal(lane, X(t));
        return t;
    }

    private static float X(SceneTest t) => t.car.transform.position.X;

    /// <summary>
    /// Only X changes, so the car's height and its progress along the road stay as they were.
    /// </summary>
    private static void PutCarAt(SceneTest t, float x)
    {
        Vector3 p = t.car.transform.position;
        t.car.transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>
    /// 0.08 of 1080 is 86.4 pixels, which 86.5 passes and 86.3 misses. The length is taken over
    /// both axes: 70 and 51 give about 86.6, enough although 70 alone is not. Swapping them keeps
    /// the length but makes the drag mainly vertical, so the lane stays.
    /// </summary>
    [Theory]
    [InlineData(86.5f, 0f, Lanes.Right)]
    [InlineData(-86.5f, 0f, Lanes.Left)]
    [InlineData(86.3f, 0f, Lanes.Centre)]
    [InlineData(70f, 51f, Lanes.Right)]
    [InlineData(51f, 70f, Lanes.Centre)]
    public void ADragOfAtLeastPointZeroEightScreenWidthsChangesLaneWhileTheFingerIsDown(float dxPixels, float dyPixels, float lane)
    {
        SceneTest t = Running();
        t.FingerDown();
        t.FingerMove(dxPixels / Width, dyPixels / Width);
        t.Frames(20);
        Assert.Equal(lane, X(t));
        // The finger is still on the screen, so the lane changed during the drag and not on
        // release.
        Assert.Equal(1, t.input.touchCount);
    }

    [Fact]
    public void TheThresholdIsMeasuredInScreenWidthsOnBothAxes()
    {
        // On a 540-wide screen the same 0.08 widths is 43.2 pixels, whatever the height.
        SceneTest t = Running();
        t.world.Screen.SetSize(540, 1920);
        t.FingerDown();
        t.FingerMove(43.3f / 540f);
        t.Frames(20);
        Assert.Equal(Lanes.Right, X(t));
    }

    [Fact]
    public void ALongDragChangesLanesAgainAfterAnotherThreshold()
    {
        // Starting on the left leaves room for two moves to the right without lifting the finger.
        SceneTest t = InLane(Lanes.Left);
        t.FingerDown();
        t.FingerMove(90f / Width);
        t.Frames(20);
        Assert.Equal(Lanes.Centre, X(t));
        t.FingerMove(180f / Width);
        t.Frames(20);
        Assert.Equal(Lanes.Right, X(t));
    }

    [Fact]
    public void ASwipeMovesOneLaneAndASecondOneWhileTheCarSlidesIsRefused()
    {
        SceneTest t = Running();
        t.Swipe(0.3f);
        t.Frames(20);
        Assert.Equal(Lanes.Right, X(t));

        t.Swipe(-0.3f);
        // This swipe comes while the car is still sliding from right to centre. Had it been
        // accepted or queued, the car would end in the left lane; the later swipe shows that input
        // works again after the slide.
        t.Swipe(-0.3f);
        t.Frames(20);
        Assert.Equal(Lanes.Centre, X(t));

        t.Swipe(-0.3f);
        t.Frames(20);
        Assert.Equal(Lanes.Left, X(t));
    }

    /// <summary>
    /// Half a second is 30 frames: 29 still count and 32 do not, though both drags are long enough.
    /// The last case is quick, but its 80 pixels are short of 86.4.
    /// </summary>
    [Theory]
    [InlineData(25, 100f, Lanes.Right)]
    [InlineData(29, 100f, Lanes.Right)]
    [InlineData(32, 100f, Lanes.Centre)]
    [InlineData(10, 80f, Lanes.Centre)]
    public void AFlickCountsAtItsEndOnlyWithinHalfASecond(int framesDown, float dxPixels, float lane)
    {
        SceneTest t = Running();
        t.FingerDown();
        // Putting the finger down counts as the first frame, hence one less here. The whole
        // distance arrives with the release, so no drag can trigger the move earlier.
        t.Frames(framesDown - 1);
        t.FingerUp(dxPixels / Width);
        t.Frames(20);
        Assert.Equal(lane, X(t));
    }

    [Theory]
    [InlineData(120f, true)]
    [InlineData(-120f, false)]
    public void AMainlyVerticalSwipeOnlySetsItsFlagForThatFrameAndLogsIt(float dyPixels, bool up)
    {
        SceneTest t = Running();
        t.FingerDown();
        t.Frames(1);
        // 120 pixels up or down outweigh the 30 sideways, so no lane change may come of it. The
        // flag is read right after the release because the next frame clears it.
        t.FingerUp(30f / Width, dyPixels / Width);
        Assert.Equal(up, t.swipe.swipedUp);
        Assert.Equal(!up, t.swipe.swipedDown);
        Assert.Contains(up ? "Up" : "Down", t.log.lines);
        t.Frames(1);
        Assert.False(t.swipe.swipedUp || t.swipe.swipedDown);
        Assert.Equal(Lanes.Centre, X(t));
    }

    [Theory]
    [InlineData(Lanes.Right, KeyCode.RightArrow, Lanes.Right)]
    [InlineData(Lanes.Left, KeyCode.LeftArrow, Lanes.Left)]
    [InlineData(Lanes.Right, KeyCode.LeftArrow, Lanes.Centre)]
    [InlineData(Lanes.Left, KeyCode.RightArrow, Lanes.Centre)]
    [InlineData(Lanes.Centre, KeyCode.LeftArrow, Lanes.Left)]
    public void ArrowKeysChangeLaneAndTheOuterLanesRefuseToGoFurther(float start, KeyCode key, float lane)
    {
        SceneTest t = InLane(start);
        t.Key(key);
        t.Frames(20);
        Assert.Equal(lane, X(t));
        // A refused key must leave no flag set, just as a finished move does; a leftover working
        // flag would block later moves.
        Assert.False(t.swipe.working || t.swipe.doIMoveLeft || t.swipe.doIMoveRight);
    }

    /// <summary>
    /// A move aims 5 units to the side of where the car is, then snaps to a lane centre if the
    /// target is close enough. From -122.1 the target -117.1 is 0.9 from the centre at -118 and
    /// snaps; from -121.95 it is 1.05 away and is kept as it is.
    /// </summary>
    [Theory]
    // A right move lands on a centre when its target is within 1 of it.
    [InlineData(-122.1f, KeyCode.RightArrow, Lanes.Centre)]
    [InlineData(-121.95f, KeyCode.RightArrow, -116.95f)]
    [InlineData(-118.9f, KeyCode.RightArrow, Lanes.Right)]
    [InlineData(-117.1f, KeyCode.RightArrow, Lanes.Right)]
    // Beyond the right lane's window the move is refused.
    [InlineData(-116.95f, KeyCode.RightArrow, -116.95f)]
    // A left move's windows are narrower: half a unit round the left lane, 1.5 below and 0.5 above the centre.
    [InlineData(-117.6f, KeyCode.LeftArrow, Lanes.Left)]
    [InlineData(-117.4f, KeyCode.LeftArrow, -122.4f)]
    [InlineData(-114.4f, KeyCode.LeftArrow, Lanes.Centre)]
    [InlineData(-112.6f, KeyCode.LeftArrow, Lanes.Centre)]
    [InlineData(-114.6f, KeyCode.LeftArrow, -119.6f)]
    [InlineData(-119.1f, KeyCode.LeftArrow, -119.1f)]
    // A target just inside the refusal limit but past the road's side ends up back on the left lane.
    [InlineData(-118.9f, KeyCode.LeftArrow, Lanes.Left)]
    public void AMoveFromOffALaneCentreLandsOnTheCentreOnlyWithinItsWindow(float from, KeyCode key, float to)
    {
        SceneTest t = Running();
        PutCarAt(t, from);
        t.Key(key);
        t.Frames(20);
        Assert.Equal(to, X(t), 3);
    }

    [Fact]
    public void AMoveTakesAboutAFifthOfASecondAndLandsExactlyOnTheLaneCentre()
    {
        SceneTest t = Running();
        t.HoldKey(KeyCode.RightArrow);
        // The 10 to 13 frames are 0.17 to 0.22 s, and the position is compared exactly because the
        // slide must end on the centre, not near it.
        int frames = t.Until(() => !t.swipe.doIMoveRight, "the move to the right lane ends", 60);
        Assert.InRange(frames, 10, 13);
        Assert.Equal(Lanes.Right, X(t));
    }

    [Fact]
    public void ARequestDuringARunningMoveIsRefused()
    {
        // From the left lane a second right move would have somewhere to go, so stopping at the
        // centre proves that the running move refused it and not the road's edge.
        SceneTest t = InLane(Lanes.Left);
        t.Key(KeyCode.RightArrow);
        t.Frames(1);
        Assert.True(t.swipe.working);
        t.Key(KeyCode.RightArrow);
        t.Frames(30);
        Assert.Equal(Lanes.Centre, X(t));
    }

    [Fact]
    public void DuringTheRivalIntroTheCarCannotBeSteeredButARunningMoveFinishes()
    {
        SceneTest t = Running();
        t.Key(KeyCode.RightArrow);
        // The intro begins after the key, so the move is already under way and must finish; the
        // key and swipe further down arrive during the intro and must do nothing.
        t.session.AIConvo = true;
        t.Frames(20);
        Assert.Equal(Lanes.Right, X(t));
        t.Key(KeyCode.LeftArrow);
        t.Swipe(-0.3f);
        t.Frames(20);
        Assert.Equal(Lanes.Right, X(t));
    }

    [Fact]
    public void AfterACrashSwipesStillSetATargetButTheCarOnlyMovesIfDrivingResumes()
    {
        SceneTest t = Running();
        t.car.isEnemyCollided = true;
        t.car.minSpeed = 0f;
        t.Swipe(-0.3f);
        t.Frames(20);
        // The request is stored while the car stands still, and the same request carries it left
        // once the crash flag is cleared.
        Assert.True(t.swipe.doIMoveLeft);
        Assert.Equal(Lanes.Centre, X(t));
        t.car.isEnemyCollided = false;
        t.Frames(20);
        Assert.Equal(Lanes.Left, X(t));
    }

    [Theory]
    [InlineData(-124f, Lanes.Left)]
    [InlineData(-111f, Lanes.Right)]
    public void ACarShovedOffTheRoadIsPutBackOnTheOuterLaneAndItsMoveThatWayCancelled(float x, float lane)
    {
        SceneTest t = Running();
        // Shoved past the side while moving towards a target beyond it.
        PutCarAt(t, x);
        Vector3 p = t.car.transform.position;
        // The flags and target are set by hand to imitate a move running outwards. Without
        // cancelling it, the car would be pulled off the road again in the frames after being put
        // back.
        t.swipe.doIMoveLeft = x < Lanes.Centre;
        t.swipe.doIMoveRight = x > Lanes.Centre;
        t.swipe.working = true;
        t.swipe.swipetargetPos = new Vector3(x < Lanes.Centre ? -128f : -108f, p.Y, p.Z);
        t.Frames(1);
        Assert.Equal(lane, X(t));
        Assert.False(t.swipe.working || t.swipe.doIMoveLeft || t.swipe.doIMoveRight);
        t.Frames(20);
        Assert.Equal(lane, X(t));
    }

    /// <summary>
    /// The sides themselves still count as road: at -123.5 and -112.5 the car is neither put back
    /// nor snapped to a lane.
    /// </summary>
    [Theory]
    [InlineData(-123.5f)]
    [InlineData(-112.5f)]
    public void ACarRightAtTheRoadsSideStaysWhereItIs(float x)
    {
        SceneTest t = Running();
        PutCarAt(t, x);
        t.Frames(5);
        Assert.Equal(x, X(t));
    }

    [Fact]
    public void TheCarLeansAboutThreeAndAHalfDegreesIntoTheTurnThenLevels()
    {
        SceneTest t = Running();
        t.HoldKey(KeyCode.RightArrow);
        float deepest = 0f;
        for (int i = 0; i < 40; i++)
        {
            t.Frames(1);
            float roll = Mathf.ToEuler(t.car.transform.rotation).Z;
            // A right lean arrives just below 360, so 356.5 becomes -3.5 and the minimum finds the
            // deepest lean.
            if (roll > 180f)
            {
                roll -= 360f;
            }

            deepest = MathF.Min(deepest, roll);
        }

        Assert.InRange(deepest, -3.51f, -3f);
        // Height and rotation must both return fully, or small errors would add up over many lane
        // changes.
        Assert.Equal(t.swipe.playerInitialPositionY, t.car.transform.position.Y, 4);
        Assert.Equal(Quaternion.Identity, t.car.transform.rotation);
        Assert.Contains("Right first Anim Starts -1", t.log.lines);
    }

    [Fact]
    public void TheFirstRunSwipeHintsAdvanceLeftThenRightAfterTheTapHint()
    {
        SceneTest t = Running(timesPlayed: 0);
        UIManager ui = t.ui;

        // Right before left does not advance the hints.
        t.Key(KeyCode.RightArrow);
        t.Frames(20);
        t.Key(KeyCode.LeftArrow);
        t.Frames(20);
        // Both moves were made, yet neither counts, because the tap hint has to be done first.
        Assert.False(t.car.isLeftAnimationDone || t.car.isRightAnimationDone);

        t.HoldScreen();
        t.Until(() => t.car.isTapAnimationDone, "the tap-and-hold hint is done");
        Assert.True(ui.swipeLeftText!.activeSelf);
        // Right is tried while the left hint is showing: the car moves, but the hint stays until a
        // left move is made. Each key here starts from a lane that allows the move, so none is
        // refused at the road's edge.
        t.Key(KeyCode.RightArrow);
        t.Frames(20);
        Assert.False(t.car.isRightAnimationDone);
        t.Key(KeyCode.LeftArrow);
        t.Frames(20);
        Assert.True(t.car.isLeftAnimationDone);
        Assert.False(ui.swipeLeftText.activeSelf);
        Assert.True(ui.swipeRightText!.activeSelf);
        t.Key(KeyCode.RightArrow);
        t.Frames(20);
        Assert.True(t.car.isRightAnimationDone);
        Assert.False(ui.swipeRightText.activeSelf);
        Assert.True(ui.breakText!.activeSelf);

        // The last hint goes with the first brake.
        t.Press("Brake");
        t.Frames(1);
        Assert.True(t.car.isBreakAnimationDone);
        Assert.False(ui.breakText.activeSelf);
    }
}
