using System;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Game.Tests.Race;

public sealed class SwipeInputTests
{
    private static RaceFixture Running(float startX = Lanes.Centre, int timesPlayed = 1)
    {
        var f = new RaceFixture(seedStore: s => s.SetInt(StoreKeys.TimesPlayed, timesPlayed));
        f.StartRun();
        Vector3 p = f.car.transform.position;
        f.car.transform.position = new Vector3(startX, p.Y, p.Z);
        f.Frames(1);
        return f;
    }

    private static float X(RaceFixture f) => f.car.transform.position.X;

    private static void Drag(RaceFixture f, Vector2 from, params Vector2[] moves)
    {
        f.input.PointerDown(0, from);
        f.Frames(1);
        foreach (Vector2 m in moves)
        {
            f.input.PointerMove(0, from + m);
            f.Frames(1);
        }
    }

    [Theory]
    [InlineData(86.5f, 0f, Lanes.Right)]
    [InlineData(-86.5f, 0f, Lanes.Left)]
    [InlineData(86.3f, 0f, Lanes.Centre)]
    [InlineData(70f, 51f, Lanes.Right)]
    [InlineData(51f, 70f, Lanes.Centre)]
    public void ADragOfAtLeastPointZeroEightScreenWidthsChangesLaneWhileTheFingerIsDown(float dx, float dy, float lane)
    {
        RaceFixture f = Running();
        Drag(f, new Vector2(500f, 600f), new Vector2(dx, dy));
        f.Frames(20);
        Assert.Equal(lane, X(f));
        Assert.Equal(1, f.input.touchCount);
    }

    [Fact]
    public void TheThresholdIsMeasuredInScreenWidthsOnBothAxes()
    {
        // On a 540-wide screen the same 0.08 widths is 43.2 pixels, whatever the height.
        RaceFixture f = Running();
        f.world.Screen.SetSize(540, 1920);
        Drag(f, new Vector2(200f, 900f), new Vector2(43.3f, 0f));
        f.Frames(20);
        Assert.Equal(Lanes.Right, X(f));
    }

    [Fact]
    public void ALongDragChangesLanesAgainAfterAnotherThreshold()
    {
        RaceFixture f = Running(Lanes.Left);
        Drag(f, new Vector2(300f, 600f), new Vector2(90f, 0f));
        f.Frames(20);
        f.input.PointerMove(0, new Vector2(480f, 600f));
        f.Frames(20);
        Assert.Equal(Lanes.Right, X(f));
    }

    [Theory]
    [InlineData(25, 100f, Lanes.Right)]
    [InlineData(29, 100f, Lanes.Right)]
    [InlineData(32, 100f, Lanes.Centre)]
    [InlineData(10, 80f, Lanes.Centre)]
    public void AFlickCountsAtItsEndOnlyWithinHalfASecond(int framesDown, float dx, float lane)
    {
        RaceFixture f = Running();
        f.input.PointerDown(0, new Vector2(500f, 600f));
        f.Frames(framesDown);
        f.input.PointerUp(0, new Vector2(500f + dx, 600f));
        f.Frames(20);
        Assert.Equal(lane, X(f));
    }

    [Theory]
    [InlineData(120f, true)]
    [InlineData(-120f, false)]
    public void AMainlyVerticalSwipeOnlySetsItsFlagForThatFrameAndLogsIt(float dy, bool up)
    {
        RaceFixture f = Running();
        f.input.PointerDown(0, new Vector2(500f, 600f));
        f.Frames(2);
        f.input.PointerUp(0, new Vector2(530f, 600f + dy));
        f.Frames(1);
        Assert.Equal(up, f.swipe.swipedUp);
        Assert.Equal(!up, f.swipe.swipedDown);
        Assert.Contains(up ? "Up" : "Down", f.log.lines);
        f.Frames(1);
        Assert.False(f.swipe.swipedUp || f.swipe.swipedDown);
        Assert.Equal(Lanes.Centre, X(f));
    }

    [Theory]
    [InlineData(Lanes.Right, KeyCode.RightArrow, Lanes.Right)]
    [InlineData(Lanes.Left, KeyCode.LeftArrow, Lanes.Left)]
    [InlineData(Lanes.Right, KeyCode.LeftArrow, Lanes.Centre)]
    [InlineData(Lanes.Left, KeyCode.RightArrow, Lanes.Centre)]
    public void ArrowKeysChangeLaneAndTheOuterLanesRefuseToGoFurther(float start, KeyCode key, float lane)
    {
        RaceFixture f = Running(start);
        f.input.PressKey(key);
        f.input.ReleaseKey(key);
        f.Frames(20);
        Assert.Equal(lane, X(f));
        Assert.False(f.swipe.working || f.swipe.doIMoveLeft || f.swipe.doIMoveRight);
    }

    [Fact]
    public void AMoveTakesAboutAFifthOfASecondAndLandsExactlyOnTheLaneCentre()
    {
        RaceFixture f = Running();
        f.input.PressKey(KeyCode.RightArrow);
        f.Frames(1);
        int frames = f.Until(() => !f.swipe.doIMoveRight, 60);
        Assert.InRange(frames, 10, 13);
        Assert.Equal(Lanes.Right, X(f));
    }

    [Fact]
    public void ARequestDuringARunningMoveIsRefused()
    {
        RaceFixture f = Running(Lanes.Left);
        f.input.PressKey(KeyCode.RightArrow);
        f.Frames(1);
        f.input.ReleaseKey(KeyCode.RightArrow);
        f.Frames(2);
        Assert.True(f.swipe.working);
        f.input.PressKey(KeyCode.RightArrow);
        f.Frames(30);
        Assert.Equal(Lanes.Centre, X(f));
    }

    [Fact]
    public void DuringTheRivalIntroTheCarCannotBeSteeredButARunningMoveFinishes()
    {
        RaceFixture f = Running();
        f.input.PressKey(KeyCode.RightArrow);
        f.Frames(2);
        f.session.AIConvo = true;
        f.Frames(20);
        Assert.Equal(Lanes.Right, X(f));
        f.input.PressKey(KeyCode.LeftArrow);
        f.Frames(20);
        Assert.Equal(Lanes.Right, X(f));
    }

    [Fact]
    public void AfterACrashSwipesStillSetATargetButTheCarOnlyMovesIfDrivingResumes()
    {
        RaceFixture f = Running();
        f.car.isEnemyCollided = true;
        f.car.minSpeed = 0f;
        f.input.PressKey(KeyCode.LeftArrow);
        f.Frames(20);
        Assert.True(f.swipe.doIMoveLeft);
        Assert.Equal(Lanes.Centre, X(f));
        f.car.isEnemyCollided = false;
        f.Frames(20);
        Assert.Equal(Lanes.Left, X(f));
    }

    [Theory]
    [InlineData(-124f, Lanes.Left)]
    [InlineData(-111f, Lanes.Right)]
    public void ACarPushedOffTheRoadIsPutBackOnTheOuterLane(float x, float lane)
    {
        RaceFixture f = Running();
        Vector3 p = f.car.transform.position;
        f.car.transform.position = new Vector3(x, p.Y, p.Z);
        f.swipe.doIMoveLeft = x < -120f;
        f.swipe.doIMoveRight = x > -120f;
        f.swipe.working = true;
        f.swipe.swipetargetPos = new Vector3(x < -120f ? -128f : -108f, p.Y, p.Z);
        f.Frames(1);
        Assert.Equal(lane, X(f));
        Assert.False(f.swipe.working || f.swipe.doIMoveLeft || f.swipe.doIMoveRight);
    }

    [Fact]
    public void TheCarLeansAboutThreeAndAHalfDegreesIntoTheTurnThenLevels()
    {
        RaceFixture f = Running();
        f.input.PressKey(KeyCode.RightArrow);
        float deepest = 0f;
        for (int i = 0; i < 40; i++)
        {
            f.Frames(1);
            float roll = Mathf.ToEuler(f.car.transform.rotation).Z;
            if (roll > 180f)
            {
                roll -= 360f;
            }

            deepest = MathF.Min(deepest, roll);
        }

        Assert.InRange(deepest, -3.51f, -3f);
        Assert.Equal(f.swipe.playerInitialPositionY, f.car.transform.position.Y, 4);
        Assert.Equal(Quaternion.Identity, f.car.transform.rotation);
        Assert.Contains("Right first Anim Starts -1", f.log.lines);
    }

    [Fact]
    public void TheFirstRunSwipeHintsAdvanceLeftThenRight()
    {
        RaceFixture f = Running(timesPlayed: 0);
        f.car.isTapAnimationDone = true;
        f.input.PressKey(KeyCode.RightArrow);
        f.Frames(20);
        Assert.False(f.car.isRightAnimationDone);
        f.input.PressKey(KeyCode.LeftArrow);
        f.Frames(20);
        Assert.True(f.car.isLeftAnimationDone);
        f.input.ReleaseKey(KeyCode.RightArrow);
        f.Frames(1);
        f.input.PressKey(KeyCode.RightArrow);
        f.Frames(20);
        Assert.True(f.car.isRightAnimationDone);
    }
}
