using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;
using System.Threading;
using Vextrail.Desktop.Audio;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Vextrail.Game.Race;

namespace Vextrail.Bench.Sound;

/// <summary>
/// The game's "Game" scene with its real sounds on the real audio device, stepped at 60 frames a second
/// of real time with no window: the controls are pressed as a player would, and what no control can
/// do on demand (a nitro in the car's lane, the rivals' arrival, the speed held through every gear) is
/// set up in the world directly. Each moment a scenario marks is printed with the game's clock, as is
/// the log's line of when the first sound was heard, so a recording of the output can be lined up.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private const int ControlFinger = 1;

    private readonly AudioBackend _audio;
    private long _started;
    private readonly Dictionary<string, Vector2> _lastCentre = new(StringComparer.Ordinal);
    private long _frames;

    public SoundRig(int music)
    {
        world = new World(7);
        var store = new MemoryProgressStore();
        store.SetInt(StoreKeys.Music, music);
        store.SetInt(StoreKeys.Sound, 1);
        store.SetInt(StoreKeys.TimesPlayed, 1);
        world.Log.AddSink(new ConsoleSink());
        world.Screen.SetSize((int)Canvas.ReferenceWidth, 1920);
        adverts = new HouseAdverts(world) { rewardedSeconds = 1f };
        VextrailGame.Register(world, new GameServices(store) { adverts = adverts });
        _audio = new AudioBackend(world.Log);
        if (!_audio.ready)
        {
            throw new InvalidOperationException("no sound device");
        }

        _audio.LoadClips(SoundBank.Of(world).clips);
        while (!_audio.clipsLoaded)
        {
            Thread.Sleep(5);
        }

        world.Scenes.LoadImmediately(Tags.GameScene);
        _started = Stopwatch.GetTimestamp();

        // Two and a half seconds on the menu first, so the device is running before anything sounds.
        Frames(150);
    }

    public World world { get; }

    public HouseAdverts adverts { get; }

    public GameSession session => world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>() ?? throw new InvalidOperationException("no GameSession");

    public PlayerCar car => world.FindWithTag(Tags.Player)?.GetComponent<PlayerCar>() ?? throw new InvalidOperationException("no car tagged Player");

    /// <summary>
    /// Prints a moment of the scenario on the game's clock and, once something has sounded, where the
    /// mixer's output had got to since its first sound: what is asked for now is heard from there on.
    /// </summary>
    public void Mark(string what)
    {
        long first = _audio.mixer.firstAudibleFrame;
        string audio = first >= 0 ? FormattableString.Invariant($" audio {_audio.mixer.framesRendered - first}") : string.Empty;
        Console.WriteLine(FormattableString.Invariant($"mark {what} at {world.Time.realtimeSinceStartup:0.000}{audio}"));
    }

    /// <summary>
    /// Steps frames on a schedule of real time, feeding the sound after each as the window does. A frame
    /// that comes late moves the schedule on rather than being caught up in a burst, so the sound never
    /// hears the game run faster than real time.
    /// </summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            world.Step(Dt);
            _audio.Sync(world);
            _frames++;
            long due = _started + (long)(_frames * Dt * Stopwatch.Frequency);
            long wait = due - Stopwatch.GetTimestamp();
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency));
            }
            else if (-wait > 2 * Dt * Stopwatch.Frequency)
            {
                _started -= wait;
            }
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    public void Until(Func<bool> condition, string what, float seconds = 30f)
    {
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            Frames(1);
            if (condition())
            {
                return;
            }
        }

        throw new InvalidOperationException($"{what}: not within {seconds} s");
    }

    /// <summary>Taps an on-screen control at its centre, which must be what catches the pointer there.</summary>
    public void Click(string objectName)
    {
        SceneObject o = world.Find(objectName) ?? throw new InvalidOperationException($"no {objectName}");
        RectTransform rt = o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{objectName} is not on screen");
        Vector2 at = rt.GetCanvasRect().center * world.UI.scaleFactor;
        world.Input.PointerDown(ControlFinger, at);
        Frames(1);
        world.Input.PointerUp(ControlFinger, at);
        Frames(1);
    }

    public bool Shows(string objectName) => world.Find(objectName) != null;

    /// <summary>Whether the control is on screen, still, and the first thing a pointer at its centre reaches.</summary>
    public bool Pressable(string objectName)
    {
        if (world.Find(objectName)?.GetComponent<RectTransform>() is not RectTransform rt)
        {
            return false;
        }

        Vector2 at = rt.GetCanvasRect().center;
        bool still = _lastCentre.TryGetValue(objectName, out Vector2 was) && Vector2.Distance(was, at) < 0.5f;
        _lastCentre[objectName] = at;
        Graphic? hit = world.UI.RaycastScreen(at * world.UI.scaleFactor);
        for (Transform? t = hit?.transform; t != null; t = t.parent)
        {
            if (t == rt.transform)
            {
                return still;
            }
        }

        return false;
    }

    /// <summary>Play on the main menu, then the intro, until the run is on.</summary>
    public void Play()
    {
        Mark("play");
        Click("PlayButton");
        Until(() => world.Find(Tags.GameSessionObject)?.GetComponent<GameSession>() is { gameStarted: true }, "the run starts");
        Mark("run");
        session.AIEnemyTemplate = Array.Empty<Template>();
    }

    /// <summary>No traffic from now on, so nothing stops the car but what the scenario puts there.</summary>
    public void ClearRoad()
    {
        world.Find("EnemyGenerator")?.SetActive(false);
        var cars = new List<SceneObject>();
        world.FindAllWithTag(Tags.EnemyCar, cars);
        foreach (SceneObject c in cars)
        {
            world.Destroy(c);
        }

        // Nor a nitro or magnet already asked for or on the road: a nitro lets go of the held speed.
        GameSession s = session;
        s.magnetActive = s.increaseSpeedActive = s.decreaseSpeedActive = false;
        foreach (SceneObject? booster in new[] { s.magnetTemplate, s.increaseSpeedTemplate, s.decreaseSpeedTemplate })
        {
            booster?.SetActive(false);
        }
    }

    /// <summary>A profile that holds the car's speed, running after the car's own step.</summary>
    public SpeedProfile Profile()
    {
        PlayerCar c = car;
        SpeedProfile p = c.sceneObject.GetComponent<SpeedProfile>() ?? c.sceneObject.AddComponent<SpeedProfile>();
        p.car = c;
        return p;
    }

    /// <summary>The nitro of that kind, put on the road a little ahead in the car's lane.</summary>
    public void NitroAhead(SceneObject? nitro, float ahead)
    {
        if (nitro == null)
        {
            throw new InvalidOperationException("the run controller has no such nitro");
        }

        Vector3 c = car.transform.position;
        nitro.transform.position = new Vector3(c.X, session.boosters.nitroY, c.Z + ahead);
        nitro.SetActive(true);
    }

    public void Dispose() => _audio.Dispose();

    private sealed class ConsoleSink : ILogSink
    {
        public void Write(string line)
        {
            if (line.StartsWith("sound:", StringComparison.Ordinal) || line.StartsWith("no sound", StringComparison.Ordinal))
            {
                Console.WriteLine(line);
            }
        }
    }
}
