using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;

namespace Vextrail.Game.Tests;

/// <summary>
/// The real "Game" scene brought to a rival race: a run started with Play on an empty road, the rivals called in (the
/// run controller's clock set 40 s back, so a test does not have to survive 40 s of traffic), the
/// conversation that opens with the intro's last shot answered with the race's play button, the intro played.
/// </summary>
public sealed class RivalRace : SceneTest
{
    public const string PlayButton = "AIPlayButton";
    public const string IntroEndedLine = "Intro Ended Player Script";

    /// <param name="carIndex">The car driven; the hypercar (9) is fast enough that its rivals can pull away quickly when it brakes.</param>
    /// <param name="timesPlayed">Runs finished before; 0 is a first run, with its hints.</param>
    public RivalRace(int seed = 1, int carIndex = 0, int timesPlayed = 3)
        : base(seed, s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, timesPlayed);
            s.SetInt(StoreKeys.PlayerCar, carIndex);
        })
    {
    }

    /// <summary>The rivals in creation order (left lane first), while they are still tagged as racing.</summary>
    public List<AIEnemy> rivals
    {
        get
        {
            var found = new List<SceneObject>();
            world.FindAllWithTag(Tags.AIEnemyCar, found);
            return found.ConvertAll(o => o.GetComponent<AIEnemy>() ?? throw Fail($"{o.name} has no AIEnemy"));
        }
    }

    /// <summary>Every rival still in the scene, raced or not.</summary>
    public List<AIEnemy> allRivals
    {
        get
        {
            var found = new List<AIEnemy>();
            world.FindObjectsOfType(found);
            return found;
        }
    }

    public Vector3 carPosition => car.transform.position;

    /// <summary>A run on an empty road (no spawner, no traffic), so nothing but what a test places can be hit.</summary>
    public RivalRace Running()
    {
        Load();
        Play();
        ClearTraffic();
        return this;
    }

    /// <summary>Runs until the rivals arrive; their intro starts in the next frame.</summary>
    public RivalRace Arrive()
    {
        session.lastTimePoint = world.Time.time - GameSession.RivalDelay;
        Until(() => session.AIEnemyPlaying, "the rivals arrive");
        return this;
    }

    /// <summary>Runs until the conversation opens (with the intro's last shot).</summary>
    public RivalRace Converse()
    {
        Until(() => ui.conversationPanel!.activeInHierarchy, "the conversation opens");
        return this;
    }

    /// <summary>Waits for the conversation's play button and presses it.</summary>
    public RivalRace Answer()
    {
        Until(() => IsPressable(PlayButton), "the race's play button shows");
        Click(PlayButton);
        return this;
    }

    /// <summary>Runs until the rivals' intros have ended and the race is on.</summary>
    public RivalRace FinishIntro()
    {
        Until(() => log.Contains(IntroEndedLine), "the rival intro ends");
        return this;
    }

    /// <summary>Arrival, conversation and intro: the race is on.</summary>
    public RivalRace InRace() => Running().Arrive().Answer().FinishIntro();

    /// <summary>A solid box on the road with a tag (a stand-in for whatever a probe should meet).</summary>
    public SceneObject Block(Vector3 at, string tag = Tags.Untagged, string name = "Block")
    {
        SceneObject o = world.CreateObject(name);
        o.tag = tag;
        o.transform.position = at;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1.6f, 4f);
        box.center = new Vector3(0f, 0.8f, 0f);
        return o;
    }

    /// <summary>A real traffic car of the game, started (one frame) and then set to drive at <paramref name="speed"/>, in its lane.</summary>
    public EnemyCar Traffic(Vector3 at, float speed)
    {
        SceneObject o = world.Instantiate(RaceTemplates.StandardTraffic[0], at, Quaternion.Identity);
        EnemyCar traffic = o.GetComponent<EnemyCar>() ?? throw Fail("traffic without EnemyCar");
        Frames(1);
        traffic.constantSpeed = speed;
        traffic.speed = speed;
        traffic.willItChangeLane = false;
        return traffic;
    }

    /// <summary>The camera that draws the picture: of the enabled cameras on active objects, the deepest.</summary>
    public Camera? showing
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in world.Tracked<Camera>())
            {
                if (c.isActiveAndEnabled && (best == null || c.depth > best.depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }
}
