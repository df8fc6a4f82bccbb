/*
 * Defines the named sound scenarios and the methods that play them. Program looks a name up here,
 * builds a SoundRig with the entry's music setting and hands it to the method, which presses
 * controls, sets speeds and prints marks. Scenarios in the race call Play before ClearRoad,
 * because ClearRoad needs the running session. Game time passes only inside the rig's stepping
 * calls (Seconds, Until, Frames, Click, Play), so settings made between them take effect together
 * in the next frame. An Until that runs out of time throws, which ends the program with code 1.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Scenes;

namespace Vextrail.Bench.Sound;

/// <summary>What the rig can play, each from Play on the main menu (music off, sound on) unless it says otherwise.</summary>
internal static class Scenarios
{
    /// <summary>
    /// Names are compared ordinally, so "Sweep" does not find "sweep". The music number is stored
    /// by the rig's constructor before the scene loads, so it cannot be changed from inside a
    /// scenario.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string what, int music, Action<SoundRig> play)> All = new Dictionary<string, (string, int, Action<SoundRig>)>(StringComparer.Ordinal)
    {
        ["sweep"] = ("the accelerator held up to 55 and lifted there with the speed held, then held while the speed climbs to 160 through every gear (10 a second), then a lift to coast down", 0, Sweep),
        ["nitro"] = ("speed-up nitros taken at 70 and at 95, then a slow-down nitro", 0, Nitro),
        ["rivals"] = ("coasting, then the rivals arrive and their intro plays, then 3 s of the conversation (their engines run on while it stands still)", 0, Rivals),
        ["countdowns"] = ("a pause and its resume's countdown, then a crash, an advert watched and the continue's countdown", 0, Countdowns),
        ["overlaps"] = ("the accelerator held at each speed where two neighbouring engine layers are equally loud, 1.8 s each", 0, Overlaps),
        ["music"] = ("the main menu with the music on for 80 s", 1, Music),
    };

    private static void Sweep(SoundRig rig)
    {
        rig.Play();
        rig.ClearRoad();
        rig.Seconds(2f);
        SpeedProfile profile = rig.Profile();

        // Up to the top of second gear and held there, then the throttle lifted with the speed still held.
        rig.world.Input.HoldButton();
        // Starting from the car's present speed avoids a jump in the engine's pitch. The 4 s that
        // follow cover the 2.5 s climb and 1.5 s held at 55.
        profile.Ramp(rig.car.speed, 55f, 2.5f);
        rig.Seconds(4f);
        rig.Mark("lift at 55");
        // Only the button is let go. The profile goes on writing 55 each frame, so the change of
        // throttle is heard without a change of speed.
        rig.world.Input.ReleaseButton();
        rig.Seconds(1.5f);

        rig.world.Input.HoldButton();
        // 105 of speed in 10.5 s is 10 a second; the 11 s wait leaves half a second at 160 before
        // the lift.
        profile.Ramp(55f, 160f, 10.5f);
        rig.Mark("hold");
        rig.Seconds(11f);
        rig.Mark("lift");
        rig.world.Input.ReleaseButton();
        // Without this the profile would keep writing 160 and the car could not coast down.
        profile.LetGo();
        rig.Seconds(6.5f);
        rig.Mark("end");
    }

    private static void Nitro(SoundRig rig)
    {
        rig.Play();
        rig.ClearRoad();
        SpeedProfile profile = rig.Profile();
        rig.world.Input.HoldButton();
        profile.Ramp(rig.car.speed, 70f, 4f);
        rig.Seconds(4.5f);
        SpeedUp(rig, "first");
        // After the first nitro the profile, its 4 s ramp already over, has put the car back at
        // 70, so this ramp starts where the car is.
        profile.Ramp(70f, 95f, 2f);
        rig.Seconds(2.5f);
        SpeedUp(rig, "second");

        // The car keeps what it has while the accelerator is held; the slow-down takes it to 30, then it climbs back.
        profile.LetGo();
        // The profile has to be off by now: still holding, it would write 95 again as soon as the
        // slow-down ended and hide the climb back.
        rig.NitroAhead(rig.session.decreaseSpeedTemplate, 20f);
        rig.Until(() => rig.session.decreaseSpeedEffect, "the car takes the slow-down nitro");
        rig.Mark("slow-down");
        rig.Until(() => !rig.session.decreaseSpeedEffect, "the slow-down ends");
        rig.Mark("slow-down end");
        rig.Seconds(3f);
        rig.Mark("end");
    }

    /// <summary>
    /// Waits for the effect to begin and then to end. Waiting only for the end would succeed at
    /// once, since the flag is still false until the car reaches the nitro 20 ahead.
    /// </summary>
    private static void SpeedUp(SoundRig rig, string which)
    {
        rig.NitroAhead(rig.session.increaseSpeedTemplate, 20f);
        rig.Until(() => rig.session.increaseSpeedEffect, "the car takes the speed-up nitro");
        rig.Mark($"{which} speed-up");
        rig.Until(() => !rig.session.increaseSpeedEffect, "the speed-up ends");
        rig.Mark($"{which} speed-up end");
        rig.Seconds(1.5f);
    }

    private static void Rivals(SoundRig rig)
    {
        rig.Play();
        rig.ClearRoad();
        rig.Seconds(3f);
        rig.Mark("coast");
        rig.Seconds(2f);
        GameSession session = rig.session;
        // Play emptied this list, so it is filled again before the rivals are called.
        session.AIEnemyTemplate = [.. RivalTemplates.Rivals];
        // Dates the last time point back by the full delay, so the time since it already equals
        // RivalDelay.
        session.lastTimePoint = session.totalTimePassed - GameSession.RivalDelay;
        rig.Until(() => session.AIConvo, "the rivals arrive");
        rig.Mark("intro");
        rig.Until(() => !session.AIConvo || rig.world.Time.timeScale == 0f, "the intro ends");
        rig.Mark("intro end");
        // Seconds counts the rig's frames, not scaled game time, so these 3 s pass even with the
        // time scale at 0.
        rig.Seconds(3f);
        rig.Mark("end");
    }

    private static void Countdowns(SoundRig rig)
    {
        rig.Play();
        rig.ClearRoad();
        rig.Seconds(2f);
        // The key is down for exactly one step and released after it, so the game sees a single
        // press.
        rig.world.Input.PressKey(KeyCode.Escape);
        rig.Frames(1);
        rig.world.Input.ReleaseKey(KeyCode.Escape);
        rig.Seconds(1f);
        rig.Mark("resume");
        rig.Click("ResumeButton");
        rig.Until(() => rig.world.Time.timeScale == 1f, "the resume's countdown ends");
        rig.Mark("resumed");
        rig.Seconds(2f);

        PlayerCar car = rig.car;
        SceneObject block = rig.world.CreateObject("CrashedInto");
        block.tag = Tags.EnemyCar;
        block.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.6f, 4f);
        Bounds nose = car.GetComponent<MeshCollider>()!.bounds;
        // The box is 4 long, so with its centre 1.9 past the nose its near face lies 0.1 inside
        // the car's bounds and they overlap from the start. Half its 1.6 height is the 0.8 that
        // stands it on the road.
        block.transform.position = new Vector3(car.transform.position.X, Lanes.RoadY + 0.8f, nose.max.Z + 1.9f);
        rig.Until(() => car.isEnemyCollided, "the car crashes");
        rig.Mark("crash");
        // Taken away before the continue, so the car does not run into it again.
        rig.world.Destroy(block);
        // Pressable needs the button's centre to be at rest between two checks, so this also waits
        // for a moving panel to settle.
        rig.Until(() => rig.Pressable("MiddleYesButton"), "the continue is offered");
        rig.Click("MiddleYesButton");
        rig.Until(() => rig.adverts.isShowing, "the advert plays");

        // The house advert counts as watched when its own countdown runs out.
        rig.Until(() => rig.world.Time.timeScale == 0f, "the continue starts");
        rig.Mark("continue");
        rig.Until(() => rig.world.Time.timeScale == 1f, "the continue's countdown ends", 10f);
        rig.Mark("continued");
        rig.Seconds(2f);
        rig.Mark("end");
    }

    // Where layer n fades out as layer n + 1 holds (both at the same volume), from the mix's band tables.
    private static readonly float[] EqualLayers = [9.24f, 14.02f, 18.91f, 25.15f, 30.04f, 36.17f, 40.88f, 45.73f, 50.54f, 56.69f, 61.71f, 66.62f, 71.40f, 76.37f, 81.75f];

    private static void Overlaps(SoundRig rig)
    {
        rig.Play();
        rig.ClearRoad();
        SpeedProfile profile = rig.Profile();
        rig.world.Input.HoldButton();
        // Each speed gets 0.3 s to settle before its mark and 1.5 s after it. Index 0 holds 9.24
        // and is marked "layers 1 and 2"; the fifteen speeds take about 27 s.
        for (int i = 0; i < EqualLayers.Length; i++)
        {
            profile.Hold(EqualLayers[i]);
            rig.Seconds(0.3f);
            rig.Mark($"layers {i + 1} and {i + 2}");
            rig.Seconds(1.5f);
        }

        rig.Mark("end");
    }

    /// <summary>
    /// Needs no Play, as the rig's constructor leaves the game on the main menu, about 2.5 s in
    /// when the first mark is printed.
    /// </summary>
    private static void Music(SoundRig rig)
    {
        rig.Mark("menu");
        rig.Seconds(80f);
        rig.Mark("end");
    }
}
