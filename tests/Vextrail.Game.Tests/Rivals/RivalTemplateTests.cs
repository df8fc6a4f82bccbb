/*
 * Checks the three rival templates, their looks and the default tuning that drives them. Build
 * makes a new world, registers the game in it and instantiates one template, and the template
 * tests then inspect the components of the resulting object. The look test compares the main side
 * colour of the rival meshes with each other and with the cars of the standard catalogue. The
 * tuning test runs no frames: it checks relations between values, such as probe reach against lane
 * width, that the rivals' driving relies on.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Vextrail.Game.Tests.Art;
using Xunit;

namespace Vextrail.Game.Tests.Rivals;

/// <summary>What a rival template holds, and the rivals' tuning table.</summary>
public sealed class RivalTemplateTests
{
    /// <summary>
    /// Indexes into RivalTemplates.Rivals; 0 is the left rival, the one that carries the intro
    /// cameras.
    /// </summary>
    public static TheoryData<int> Rivals => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Rivals))]
    public void ARivalIsATaggedSolidBodyWithItsOwnEngineSoundAndAHiddenRankCanvas(int index)
    {
        (World w, SceneObject root) = Build(index);
        AIEnemy ai = root.GetComponent<AIEnemy>()!;

        Assert.Equal(Tags.AIEnemyCar, root.tag);
        Assert.Equal(Lanes.RoadY, RivalTemplates.Rivals[index].Position.Y);
        RigidBody body = root.GetComponent<RigidBody>()!;
        Assert.False(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.False(root.GetComponent<BoxCollider>()!.isTrigger);

        Assert.NotNull(ai.carAudio);
        // The engine source sits on an object of its own below the rival, not on the root.
        Assert.NotSame(root, ai.carAudio!.sceneObject);
        Assert.NotNull(ai.carAudio.clip);
        Assert.True(ai.carAudio.loop);

        // The rival's own six, led by its engine source, is what is heard: not one of the player's layers.
        AudioSource heard = Assert.Single(ai.carAudio.sceneObject.GetComponentsInChildren<AudioSource>(), s => s.leader == ai.carAudio);
        // The sound differs by rival, so the expected clip is looked up by the same index as the
        // template.
        Assert.Equal(SoundBank.RivalEngineOf(index), heard.clip!.id);
        Assert.True(heard.loop && heard.isPlaying);

        SceneObject canvas = ai.AIRankCanvas!;
        Assert.Same(root.transform, canvas.transform.parent);
        Assert.Equal(Tags.CanvasRankLive, canvas.tag);
        Assert.False(canvas.activeSelf);
        SceneObject text = canvas.transform.GetChild(0).sceneObject;
        Assert.Equal(Tags.RankTextObject, text.name);
        Assert.Equal(Tags.LiveCarRankText, text.tag);
        Assert.NotNull(text.GetComponent<Label>());
        // Errors raised while the template came to life are counted by the world, so the count is
        // checked as well as the parts.
        Assert.Equal(0, w.exceptionCount);
    }

    [Fact]
    public void TheLeftRivalCarriesTheThreeIntroCamerasWithTheFirstShowingAndTheOthersNone()
    {
        (_, SceneObject left) = Build(0);
        AIEnemy ai = left.GetComponent<AIEnemy>()!;
        SceneObject[] cams = { ai.cam1!, ai.cam2!, ai.cam3! };
        string[] tags = { Tags.AICam1, Tags.AICam2, Tags.AICam3 };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(tags[i], cams[i].tag);
            Assert.Same(left.transform, cams[i].transform.parent);
            // Only the first camera's object starts active; with two active at once, the shots
            // would compete for the screen.
            Assert.Equal(i == 0, cams[i].activeSelf);
            Assert.True(cams[i].GetComponent<Camera>()!.depth > 0f, "an intro shot draws over the chase camera");
        }

        // The other two templates must leave all three camera fields null, so there is a single
        // set of intro shots.
        for (int k = 1; k < 3; k++)
        {
            AIEnemy other = Build(k).root.GetComponent<AIEnemy>()!;
            Assert.True(other.cam1 == null && other.cam2 == null && other.cam3 == null);
        }
    }

    [Fact]
    public void TheRivalsLookUnlikeEachOtherAndUnlikeAnyOfThePlayersCars()
    {
        var paints = new List<Color>();
        var world = new World(1);
        for (int i = 0; i < CarArt.RivalCount; i++)
        {
            Mesh body = CarArt.BuildRival(world.CreateObject("rival" + i), i).body.mesh!;
            // The colour is judged from the side, along X. The comparison is exact, so two close
            // but unequal shades count as different.
            Color side = MeshChecks.DominantColour(body, Vector3.UnitX);
            // The list holds only the rivals already seen, so each pair is compared once and a
            // rival is not compared with itself.
            Assert.DoesNotContain(side, paints);
            paints.Add(side);
            foreach (CarEntry car in CarCatalogue.Standard.cars)
            {
                Color paint = MeshChecks.DominantColour(CarArt.BodyMesh(car.design), Vector3.UnitX);
                Assert.True(paint != side, $"{CarArt.RivalName(i)} is painted like the {car.name}");
            }
        }
    }

    [Fact]
    public void TheTuningHoldsTogether()
    {
        AIEnemyTuning t = AIEnemyTuning.Default;

        // Ten gears, each band above the last, so the pitch formula never divides by zero.
        Assert.Equal(10, t.gearRatio.Count);
        // The first band starts from zero, so its top must be above zero for it to have any width;
        // the loop covers the later bands by comparing neighbours.
        Assert.True(t.gearRatio[0] > 0f);
        for (int i = 1; i < t.gearRatio.Count; i++)
        {
            Assert.True(t.gearRatio[i] > t.gearRatio[i - 1], $"gear {i} does not rise");
        }

        Assert.Equal(3.4f, t.introSeconds, 4);
        Assert.True(t.firstShot > 0f && t.secondShot > 0f && t.thirdShot > 0f);

        // Bands: apart from each other, and wide enough that a lane change at 60 frames a second cannot skip one.
        Assert.True(2f * t.bandHalfWidth < Lanes.Width);
        // The left side is the sideways step of one frame. If it were longer than the whole band,
        // a rival could be short of the band in one frame and beyond it in the next, without being
        // seen inside.
        Assert.True(t.laneChangeSpeed / 60f < 2f * t.bandHalfWidth);

        // A side probe from a lane centre reaches a car in the next lane.
        float halfWidest = 0f;
        var world = new World(1);
        for (int i = 0; i < CarArt.RivalCount; i++)
        {
            // Measured from the built art, so a wider rival model changes the limits below without
            // an edit here.
            halfWidest = MathF.Max(halfWidest, CarArt.BuildRival(world.CreateObject("r"), i).bodySize.X * 0.5f);
        }

        // Seen from a lane centre, the near side of the widest rival in the next lane is
        // Lanes.Width - halfWidest away.
        Assert.True(t.sideProbe > Lanes.Width - halfWidest);
        // The forward probes start inside the body's width, so they look along the rival's own
        // path.
        Assert.True(t.forwardProbeOffset < halfWidest);
        // A lane is checked further ahead than the rival's own path, so a move is not made into a
        // lane where the next obstacle is already in probe range.
        Assert.True(t.laneLookAhead > t.forwardProbe);

        // A rival put ahead at the end of its intro clears the player's car and has not already won.
        Assert.True(t.placeAheadMin <= t.placeAheadMax);
        Assert.True(t.placeAheadMin > 6f);
        // A rival placed at lossAhead or beyond would end the race as soon as its distance was
        // judged.
        Assert.True(t.placeAheadMax < t.lossAhead);
        Assert.True(t.winBehind > 0f);
        Assert.True(t.cruiseBelowMin <= t.cruiseBelowMax && t.cruiseBelowMin > 0);
        Assert.True(t.cruiseMin < t.cruiseMax);
    }

    /// <summary>
    /// The world is new for each call, so tests share no state, and progress goes to a memory
    /// store. The rival is placed in the left lane whatever its index; the template's own position
    /// is not used here.
    /// </summary>
    private static (World w, SceneObject root) Build(int index)
    {
        var w = new World(1);
        VextrailGame.Register(w, new GameServices(new MemoryProgressStore()));
        SceneObject root = w.Instantiate(RivalTemplates.Rivals[index], new Vector3(Lanes.Left, Lanes.RoadY, 0f), Quaternion.Identity);
        return (w, root);
    }
}
