/*
 * Checks the place labels that hang over the player's car and its three rivals in a running race.
 * Scene tests start from Race, which brings the world to the racing stage, then set the order on
 * the road with Spread and let time run before reading the labels through RankOf. Placing has to
 * come before the frames run, because the labels are written as the game advances. Some tests
 * plant a marker text in a label and look for it later: if it is still there, nothing wrote to
 * that label in between.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Xunit;

namespace Vextrail.Game.Tests.Rivals;

/// <summary>The places shown over the racing cars, ranked by how far along the road each is.</summary>
public sealed class LiveRankTests
{
    /// <summary>
    /// Both 2 and 12 are listed because they end in the same digit but read "2nd" and "12th", so
    /// the suffix can't be chosen from the last digit alone.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(5, "5th")]
    [InlineData(12, "12th")]
    public void PlacesReadFirstSecondThirdThenTh(int rank, string text) => Assert.Equal(text, GameSession.RankText(rank));

    [Fact]
    public void EveryCarShowsItsPlaceByHowFarAlongTheRoadItIs()
    {
        (RivalRace t, List<AIEnemy> rivals) = Race();
        // With the player at 0 the order from the front is +25, 0, -12, -30, so the rival at index
        // 1 leads, the player is second, index 2 third and index 0 last.
        Spread(t, rivals, new[] { -30f, 25f, -12f });
        t.Seconds(0.2f);

        Assert.True(t.session.playerRankCanvas!.activeSelf);
        Assert.Equal("2nd", RankOf(t.car.sceneObject));
        Assert.Equal("4th", RankOf(rivals[0].sceneObject));
        Assert.Equal("1st", RankOf(rivals[1].sceneObject));
        Assert.Equal("3rd", RankOf(rivals[2].sceneObject));
    }

    [Fact]
    public void OfTwoCarsAtTheSameZTheLaterOneKeepsItsTextAndThePlacesAfterItMoveUp()
    {
        (RivalRace t, List<AIEnemy> rivals) = Race();
        Spread(t, rivals, new[] { 20f, 10f, 10f });
        foreach (AIEnemy r in rivals)
        {
            // One shared cruising speed keeps the two level rivals at exactly the same Z while
            // time runs; different speeds would break the tie within a frame.
            r.constantSpeed = 40f;
        }

        Label later = Rank(rivals[2].sceneObject);
        t.Seconds(0.2f);
        // Planted after the ranking has already run once, so the text survives only if later
        // rankings skip this label.
        later.text = "old";
        t.Seconds(0.2f);

        // The tie has to be exact for this case to be tested at all, so it is confirmed before the
        // labels are read.
        Assert.Equal(rivals[1].transform.position.Z, rivals[2].transform.position.Z);
        Assert.Equal("1st", RankOf(rivals[0].sceneObject));
        Assert.Equal("2nd", RankOf(rivals[1].sceneObject));
        Assert.Equal("old", later.text);
        // The tied pair uses up one place: 20 ahead is 1st, the first car at 10 is 2nd, the second
        // is passed over, and the player at 0 is 3rd instead of 4th.
        Assert.Equal("3rd", RankOf(t.car.sceneObject));
    }

    [Fact]
    public void AfterTheRaceEveryRankCanvasIsHiddenTheRivalsOnesUntaggedAndTheRankingStops()
    {
        (RivalRace t, List<AIEnemy> rivals) = Race();
        var canvases = new List<SceneObject>();
        foreach (AIEnemy r in rivals)
        {
            // The canvases are collected while the race is still on, so the same objects can be
            // examined once it is over.
            canvases.Add(r.AIRankCanvas!);
        }

        // A rival 185 ahead is far enough along to end the race within the single frame that
        // follows.
        Spread(t, rivals, new[] { 185f, 30f, -30f });
        t.Frames(1);

        SceneObject mine = t.session.playerRankCanvas!;
        Assert.False(mine.activeSelf);
        // The player's canvas is hidden but keeps its tag, unlike the rivals' canvases checked
        // below.
        Assert.Equal(Tags.CanvasRankLive, mine.tag);
        foreach (SceneObject c in canvases)
        {
            Assert.False(c.activeSelf);
            Assert.Equal(Tags.Untagged, c.tag);
            // Goes from the canvas up to its car and back down to the text. Rank matches by object
            // name, so it still finds a label that is hidden and untagged.
            Assert.Equal(Tags.Untagged, Rank(c.transform.parent!.sceneObject).sceneObject.tag);
        }

        // Shown again by hand, the player's place is no longer written: no ranking runs on.
        t.Seconds(0.2f);
        mine.SetActive(true);
        Rank(t.car.sceneObject).text = "left";
        // Well over the 0.2 seconds in which a live race rewrites the labels, so a surviving
        // "left" means the ranking has stopped.
        t.Seconds(0.5f);
        Assert.Equal("left", RankOf(t.car.sceneObject));
    }

    [Fact]
    public void TheRankingStandsStillWhileTheGameIsPaused()
    {
        (RivalRace t, List<AIEnemy> rivals) = Race();
        // Lets the ranking run first, so the pause interrupts one that is already under way.
        t.Seconds(0.2f);
        t.Key(KeyCode.Escape);
        Assert.True(t.session.gamePaused);
        Label mine = Rank(t.car.sceneObject);
        mine.text = "paused";
        t.Seconds(1f);
        Assert.Equal("paused", mine.text);
    }

    /// <summary>
    /// The player's own place never stands over the car ahead in its lane, as the chase camera sees them: the
    /// label's box on screen (projected as the window draws it) stays clear of the car's, near or far.
    /// </summary>
    [Theory]
    [InlineData(7f)]
    [InlineData(12f)]
    [InlineData(20f)]
    [InlineData(35f)]
    public void ThePlayersOwnPlaceNeverStandsOverTheCarAheadOnScreen(float ahead)
    {
        (RivalRace t, List<AIEnemy> rivals) = Race();
        AIEnemy front = rivals[1];
        front.transform.position = new Vector3(t.carPosition.X, front.transform.position.Y, t.carPosition.Z + ahead);
        // Only Z changes here. The other two rivals go 40 behind, leaving one car in front of the
        // player.
        Spread(t, rivals, new[] { -40f, ahead, -40f });
        front.transform.position = front.transform.position with { X = t.carPosition.X };
        t.Frames(2);

        Camera camera = t.Tagged(Tags.MainCamera).GetComponent<Camera>()!;
        // The view comes before the projection because System.Numerics multiplies row vectors from
        // the left. The cast to float matters: a portrait width divided by its height as integers
        // would give an aspect of 0.
        Matrix4x4 vp = Desktop.Rendering.GlMath.View(camera.transform.position, camera.transform.rotation)
            * Desktop.Rendering.GlMath.Perspective(camera.fieldOfView, t.world.Screen.width / (float)t.world.Screen.height, camera.nearClipPlane, camera.farClipPlane);
        Canvas own = t.session.playerRankCanvas!.GetComponent<Canvas>()!;
        Rect r = own.rectTransform!.GetCanvasRect();
        (Vector2 min, Vector2 max) label = Box(vp, own.CanvasToWorld(new Vector2(r.xMin, r.yMin)), own.CanvasToWorld(new Vector2(r.xMax, r.yMax)));
        Bounds b = front.GetComponent<Collider>()!.bounds;
        (Vector2 min, Vector2 max) car = Box(vp, b.min, b.max);
        // Two boxes meet only if they overlap on both axes. The comparisons are strict, so edges
        // that just touch don't count: a label ending at 0.2 and a car starting at 0.2 are clear
        // of each other.
        bool meet = label.min.X < car.max.X && car.min.X < label.max.X && label.min.Y < car.max.Y && car.min.Y < label.max.Y;
        Assert.False(meet, $"{ahead} ahead, the player's place {label} stands over the car ahead {car}");
    }

    /// <summary>The screen box (clip space, x and y in -1..1) of the box between two corners.</summary>
    private static (Vector2 min, Vector2 max) Box(Matrix4x4 vp, Vector3 a, Vector3 b)
    {
        // Starting from the opposite extremes makes the first corner replace both values.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose between a and b on each axis, which gives all eight
            // corners: i = 5 (binary 101) takes b.X, a.Y and b.Z.
            var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), vp);
            // Dividing by W applies the perspective. The result is a meaningful screen position
            // only for corners in front of the camera.
            var p = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }

    private static (RivalRace t, List<AIEnemy> rivals) Race()
    {
        var t = new RivalRace();
        t.InRace();
        return (t, t.rivals);
    }

    /// <summary>Puts the rivals these distances ahead of the player (negative: behind), each in its own lane.</summary>
    private static void Spread(RivalRace t, List<AIEnemy> rivals, float[] ahead)
    {
        for (int i = 0; i < rivals.Count; i++)
        {
            Vector3 p = rivals[i].transform.position;
            // X and Y are kept, so each rival stays in its lane. The array needs one distance for
            // each rival, in list order.
            rivals[i].transform.position = new Vector3(p.X, p.Y, t.carPosition.Z + ahead[i]);
        }
    }

    private static string RankOf(SceneObject car) => Rank(car).text;

    /// <summary>The rank label two levels under a car: its canvas, then the text.</summary>
    private static Label Rank(SceneObject car)
    {
        for (int i = 0; i < car.transform.childCount; i++)
        {
            Transform canvas = car.transform.GetChild(i);
            for (int j = 0; j < canvas.childCount; j++)
            {
                Transform text = canvas.GetChild(j);
                if (text.sceneObject.name == Tags.RankTextObject && text.sceneObject.GetComponent<Label>() is Label l)
                {
                    return l;
                }
            }
        }

        // A missing label fails the test with the car's name, so callers never have to handle
        // null.
        throw SceneTest.Fail($"{car.name} has no rank text");
    }
}
