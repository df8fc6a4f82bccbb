using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Autoplay;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;
using Xunit;
using Xunit.Sdk;

namespace Vextrail.Game.Tests;

/// <summary>
/// A headless world built by the game's real scene builders, driven the way a player drives it: through
/// the controls on screen (found by object name and hit-tested, so a covered or unbound control fails),
/// the keys, swipes and a finger held on the road. Each step runs whole 1/60 s frames.
/// </summary>
public class SceneTest
{
    public const float Dt = 1f / 60f;

    /// <summary>Frames <see cref="Until"/> waits before it fails: two minutes of game.</summary>
    public const int DefaultLimit = 60 * 120;

    private const int RoadFinger = 0;
    private const int ControlFinger = 1;
    private const int SwipeFinger = 2;

    private readonly Dictionary<string, Vector2> _pressedAt = new();
    private Vector2 _fingerAt;

    /// <param name="seed">The world's random seed.</param>
    /// <param name="store">Fills the progress store before anything starts.</param>
    /// <param name="services">Builds the services around the store (fakes of the platform); the defaults are offline and silent.</param>
    /// <param name="platform">As <paramref name="services"/>, for services that draw in the world (the house adverts, the rating popup).</param>
    public SceneTest(int seed = 1, Action<MemoryProgressStore>? store = null, Func<ProgressStore, GameServices>? services = null, Func<World, ProgressStore, GameServices>? platform = null)
    {
        world = new World(seed);
        this.store = new MemoryProgressStore();
        store?.Invoke(this.store);
        log = new MemoryLogSink();
        world.Log.AddSink(log);
        world.Screen.SetSize((int)Canvas.ReferenceWidth, 1920);
        this.services = platform?.Invoke(world, this.store) ?? services?.Invoke(this.store) ?? new GameServices(this.store);
        VextrailGame.Register(world, this.services);
    }

    public World world { get; }

    public MemoryProgressStore store { get; }

    public GameServices services { get; }

    public MemoryLogSink log { get; }

    public Input input => world.Input;

    public GameSession session => Component<GameSession>(Tags.GameSessionObject);

    public UIManager ui => Component<UIManager>(Tags.UIManagerObject);

    public PlayerCar car => Tagged(Tags.Player).GetComponent<PlayerCar>() ?? throw Fail("the car tagged Player has no PlayerCar");

    public SwipeInput swipe => Tagged(Tags.Player).GetComponent<SwipeInput>() ?? throw Fail("the car tagged Player has no SwipeInput");

    /// <summary>The traffic cars on the road, in the engine's lookup order.</summary>
    public List<SceneObject> traffic
    {
        get
        {
            var list = new List<SceneObject>();
            world.FindAllWithTag(Tags.EnemyCar, list);
            return list;
        }
    }

    /// <summary>Builds a scene now (the real builder) and runs its first frame.</summary>
    public SceneTest Load(string sceneName = Tags.GameScene)
    {
        world.Scenes.LoadImmediately(sceneName);
        Frames(1);
        return this;
    }

    /// <summary>Starts the game as a launch does: the loading scene, until it has put "Game" in place.</summary>
    public SceneTest Boot()
    {
        world.Scenes.LoadImmediately(VextrailGame.FirstScene);
        Until(() => world.Scenes.activeSceneName == Tags.GameScene && world.Find(Tags.GameSessionObject) != null, "the loading scene puts Game in place");
        return this;
    }

    /// <summary><see cref="Play"/>, for chaining after a load.</summary>
    public SceneTest Racing()
    {
        Play();
        return this;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling((seconds / Dt) - 1e-3f));

    /// <summary>Steps a frame, then checks; fails naming <paramref name="what"/> after <paramref name="limit"/> frames. Returns the frames stepped.</summary>
    public int Until(Func<bool> condition, string what, int limit = DefaultLimit)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 1; i <= limit; i++)
        {
            world.Step(Dt);
            if (condition())
            {
                return i;
            }
        }

        throw Fail($"{what}: not within {limit} frames");
    }

    /// <summary>Lets the built-in driver play whole frames: it looks and feeds its input before each one.</summary>
    public void Autoplay(AutoPlayer driver, int frames)
    {
        ArgumentNullException.ThrowIfNull(driver);
        for (int i = 0; i < frames; i++)
        {
            driver.BeforeFrame();
            world.Step(Dt);
        }
    }

    /// <summary>As <see cref="Until"/>, with the built-in driver playing each frame.</summary>
    public int AutoplayUntil(AutoPlayer driver, Func<bool> condition, string what, int limit = DefaultLimit)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 1; i <= limit; i++)
        {
            driver.BeforeFrame();
            world.Step(Dt);
            if (condition())
            {
                return i;
            }
        }

        throw Fail($"{what}: not within {limit} frames of autoplay");
    }

    /// <summary>
    /// The road to the car alone: the spawner is switched off and every traffic car removed (for rules
    /// that need a smaller world; the tests then place what they need).
    /// </summary>
    public void ClearTraffic()
    {
        Object("EnemyGenerator").SetActive(false);
        RemoveTraffic();
    }

    /// <summary>No rivals come to race at 40 s: the run controller is left without rival cars (for long runs about something else).</summary>
    public void NoRivals() => session.AIEnemyTemplate = Array.Empty<Template>();

    /// <summary>Every traffic car on the road is removed; the spawner goes on placing more.</summary>
    public void RemoveTraffic()
    {
        foreach (SceneObject car in traffic)
        {
            world.Destroy(car);
        }
    }

    /// <summary>Reseeds the world's random source so that its next draw from [0, <paramref name="range"/>) is <paramref name="value"/>.</summary>
    public void NextDraw(int value, int range) => NextDraws((value, range));

    /// <summary>Reseeds the world's random source so that its next integer draws are these, in order.</summary>
    public void NextDraws(params (int value, int range)[] draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        for (int seed = 1; seed < 1_000_000; seed++)
        {
            var r = new WorldRandom(seed);
            if (Array.TrueForAll(draws, d => r.Range(0, d.range) == d.value))
            {
                world.Random.Reseed(seed);
                return;
            }
        }

        throw Fail($"no seed draws {string.Join(", ", draws)} first");
    }

    /// <summary>
    /// Steps frames until the condition holds, pausing a moment of real time between them, for what comes
    /// from outside the frame loop (a web request's answer); fails naming <paramref name="what"/> after
    /// <paramref name="seconds"/> of real time.
    /// </summary>
    public void UntilAnswered(Func<bool> condition, string what, double seconds = 20)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            world.Step(Dt);
            if (condition())
            {
                return;
            }

            System.Threading.Thread.Sleep(1);
        }

        throw Fail($"{what}: not within {seconds} s");
    }

    /// <summary>Types text as the keyboard does (into the focused field), in one frame.</summary>
    public void Type(string text)
    {
        input.TypeText(text);
        Frames(1);
    }

    /// <summary>The alerts open now, oldest first.</summary>
    public List<NotificationAlertPanelController> Alerts()
    {
        var list = new List<NotificationAlertPanelController>();
        world.FindObjectsOfType(list);
        return list;
    }

    public SceneObject Object(string name) => world.Find(name) ?? throw Fail($"no active object named \"{name}\"");

    public SceneObject Tagged(string tag) => world.FindWithTag(tag) ?? throw Fail($"no active object tagged \"{tag}\"");

    public T Component<T>(string objectName)
        where T : Component =>
        Object(objectName).GetComponent<T>() ?? throw Fail($"\"{objectName}\" has no {typeof(T).Name}");

    /// <summary>Presses the control on screen: the pointer goes down over the object's centre, which must be what catches it.</summary>
    public void Press(string objectName)
    {
        Vector2 at = ScreenPointOf(objectName);
        _pressedAt[objectName] = at;
        input.PointerDown(ControlFinger, at);
        Frames(1);
    }

    /// <summary>Lifts the pointer that <see cref="Press"/> put on the control.</summary>
    public void Release(string objectName)
    {
        if (!_pressedAt.Remove(objectName, out Vector2 at))
        {
            throw Fail($"\"{objectName}\" was not pressed");
        }

        input.PointerUp(ControlFinger, at);
        Frames(1);
    }

    /// <summary>A tap on a button: press and release over its centre, a frame each.</summary>
    public void Click(string objectName)
    {
        Press(objectName);
        Release(objectName);
    }

    /// <summary>
    /// Puts the run's booster of that kind on the road just ahead of the car, in its lane, and drives on
    /// until the car has taken it; returns the car's speed in the frame before it did.
    /// </summary>
    public float Take(PickupKind kind)
    {
        SceneObject booster = kind switch
        {
            PickupKind.Magnet => session.magnetTemplate,
            PickupKind.SpeedUpNitro => session.increaseSpeedTemplate,
            PickupKind.SlowDownNitro => session.decreaseSpeedTemplate,
            _ => null,
        } ?? throw Fail($"the run has no {kind} on its road");
        Vector3 at = car.transform.position;
        booster.transform.position = new Vector3(at.X, booster.transform.position.Y, at.Z + 4f);
        booster.SetActive(true);
        float before = car.speed;
        Until(
            () =>
            {
                if (session.effects.IsOn(kind))
                {
                    return true;
                }

                before = car.speed;
                return false;
            },
            $"the car takes the {kind}",
            120);
        return before;
    }

    /// <summary>Taps Play on the main menu and runs until the run has begun, once the intro has played.</summary>
    public void Play()
    {
        Click("PlayButton");
        Until(() => session.gameStarted, "the run starts after Play and the intro");
    }

    /// <summary>
    /// Taps Play and, once the reloaded scene is in and before its run begins, does what a test must
    /// set up on that scene (the objects of the menu's scene are gone by then); then runs until the run has begun.
    /// </summary>
    public void Play(Action beforeTheRunStarts)
    {
        ArgumentNullException.ThrowIfNull(beforeTheRunStarts);
        GameSession menus = session;
        Click("PlayButton");
        Until(() => world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>() is GameSession s && s != menus, "Play reloads the Game scene", 10);
        Assert.False(session.gameStarted);
        beforeTheRunStarts();
        Until(() => session.gameStarted, "the run starts after Play and the intro");
    }

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Key(KeyCode key)
    {
        input.PressKey(key);
        Frames(1);
        input.ReleaseKey(key);
        Frames(1);
    }

    /// <summary>
    /// A key of the keyboard pressed for a frame and let go in the next, as the desktop reports it: the
    /// keyboard key itself, and the game key its binding in the settings gives it, if any.
    /// </summary>
    public void KeyboardKey(KeyCode key)
    {
        KeyCode game = GameSettings.Of(world).keys.GameKeyFor(key);
        input.PressKeyboardKey(key);
        if (game != KeyCode.None)
        {
            input.PressKey(game);
        }

        Frames(1);
        if (game != KeyCode.None)
        {
            input.ReleaseKey(game);
        }

        Frames(1);
    }

    /// <summary>
    /// Drags a slider on screen: the pointer goes down over its centre (which must catch it), moves over two
    /// frames to <paramref name="fraction"/> of the way across it, and lifts there.
    /// </summary>
    public void Drag(string objectName, float fraction)
    {
        Vector2 at = ScreenPointOf(objectName);
        Rect r = Object(objectName).GetComponent<RectTransform>()!.GetCanvasRect();
        Vector2 to = new Vector2(r.xMin + (r.width * fraction), r.center.Y) * world.UI.scaleFactor;
        input.PointerDown(ControlFinger, at);
        Frames(1);
        input.PointerMove(ControlFinger, Vector2.Lerp(at, to, 0.5f));
        Frames(1);
        input.PointerMove(ControlFinger, to);
        Frames(1);
        input.PointerUp(ControlFinger, to);
        Frames(1);
    }

    public void HoldKey(KeyCode key)
    {
        input.PressKey(key);
        Frames(1);
    }

    public void ReleaseKey(KeyCode key)
    {
        input.ReleaseKey(key);
        Frames(1);
    }

    /// <summary>A finger goes down on the road (clear of the interface) and stays: the accelerator.</summary>
    public void HoldScreen()
    {
        input.PointerDown(RoadFinger, RoadPoint());
        Frames(1);
    }

    public void ReleaseScreen()
    {
        input.PointerUp(RoadFinger, RoadPoint());
        Frames(1);
    }

    /// <summary>
    /// A swipe on the road of <paramref name="dx"/> and <paramref name="dy"/> screen widths, spread over
    /// <paramref name="frames"/> frames of movement, then lifted.
    /// </summary>
    public void Swipe(float dx, float dy = 0f, int frames = 3)
    {
        float w = world.Screen.width;
        Vector2 start = RoadPoint();
        input.PointerDown(SwipeFinger, start);
        Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            input.PointerMove(SwipeFinger, start + (new Vector2(dx, dy) * w * i / frames));
            Frames(1);
        }

        input.PointerUp(SwipeFinger, start + (new Vector2(dx, dy) * w));
        Frames(1);
    }

    /// <summary>A finger goes down on the road (clear of the interface) for a swipe of its own pace.</summary>
    public void FingerDown()
    {
        _fingerAt = RoadPoint();
        input.PointerDown(SwipeFinger, _fingerAt);
        Frames(1);
    }

    /// <summary>The finger of <see cref="FingerDown"/> moves to <paramref name="dx"/>, <paramref name="dy"/> screen widths from where it went down.</summary>
    public void FingerMove(float dx, float dy = 0f)
    {
        input.PointerMove(SwipeFinger, _fingerAt + (new Vector2(dx, dy) * world.Screen.width));
        Frames(1);
    }

    /// <summary>The finger of <see cref="FingerDown"/> lifts at <paramref name="dx"/>, <paramref name="dy"/> screen widths from where it went down.</summary>
    public void FingerUp(float dx, float dy = 0f)
    {
        input.PointerUp(SwipeFinger, _fingerAt + (new Vector2(dx, dy) * world.Screen.width));
        Frames(1);
    }

    /// <summary>Whether the object is on screen and would catch a pointer at its centre.</summary>
    public bool IsPressable(string objectName)
    {
        SceneObject? o = world.Find(objectName);
        if (o == null || o.GetComponent<RectTransform>() is not RectTransform rt)
        {
            return false;
        }

        Graphic? hit = world.UI.RaycastScreen(rt.GetCanvasRect().center * world.UI.scaleFactor);
        return hit != null && IsSelfOrChild(hit.transform, o.transform);
    }

    /// <summary>The screen point over the object's centre; fails when something else would catch the pointer there.</summary>
    public Vector2 ScreenPointOf(string objectName)
    {
        SceneObject o = Object(objectName);
        RectTransform rt = o.GetComponent<RectTransform>() ?? throw Fail($"\"{objectName}\" is not an interface element");
        Vector2 at = rt.GetCanvasRect().center * world.UI.scaleFactor;
        Graphic? hit = world.UI.RaycastScreen(at);
        if (hit == null)
        {
            throw Fail($"\"{objectName}\" catches no pointer at its centre");
        }

        if (!IsSelfOrChild(hit.transform, o.transform))
        {
            throw Fail($"\"{objectName}\" is covered by \"{hit.sceneObject.name}\"");
        }

        return at;
    }

    /// <summary>
    /// Puts a traffic car against the car's nose in its lane and runs until the car has crashed into it;
    /// the traffic car is then taken away, so the crashed car slides on to its rest.
    /// </summary>
    public void CrashIntoTraffic()
    {
        SceneObject block = world.CreateObject("CrashedInto");
        block.tag = Tags.EnemyCar;
        block.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.6f, 4f);
        Bounds nose = car.GetComponent<MeshCollider>()!.bounds;
        block.transform.position = new Vector3(car.transform.position.X, Lanes.RoadY + 0.8f, nose.max.Z + 1.9f);
        Until(() => car.isEnemyCollided, "the car crashes into the traffic car ahead");
        world.Destroy(block);
    }

    /// <summary>Puts a coin group in the car's lane <paramref name="ahead"/> units in front of it and runs until the car has taken every coin.</summary>
    public void DriveThroughCoins(float ahead = 8f)
    {
        SceneObject group = world.Instantiate(RaceTemplates.Coins, new Vector3(car.transform.position.X, RaceTemplates.Coins.Position.Y, car.transform.position.Z + ahead), Quaternion.Identity);
        var coins = new List<Coin>();
        group.GetComponentsInChildren(coins);
        Until(() => coins.TrueForAll(c => c.IsCoinsCollected), "the car takes every coin of the group ahead");
    }

    /// <summary>Gives the car's engine a (silent) clip, so that starting it is seen; call it before the run starts.</summary>
    public void GiveTheEngineASound() =>
        (Tagged(Tags.Player).GetComponent<AudioSource>() ?? throw Fail("the car has no engine sound source")).clip =
            new AudioClip("engine", 8000, 8000, () => new float[8000]);

    public static XunitException Fail(string message) => FailException.ForFailure(message);

    /// <summary>A point on the road below the middle of the screen that no interface element covers.</summary>
    private Vector2 RoadPoint()
    {
        var at = new Vector2(world.Screen.width * 0.5f, world.Screen.height * 0.42f);
        Graphic? hit = world.UI.RaycastScreen(at);
        if (hit != null)
        {
            throw Fail($"the road point is covered by \"{hit.sceneObject.name}\"");
        }

        return at;
    }

    private static bool IsSelfOrChild(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }
}
