/*
 * Runs one race from car creation to the end of each booster effect. Awake creates the player's
 * car, Start caches its wheels and look and clears the flags, and StartGameSession opens the gate
 * that holds Update back. From then on each frame takes the time once, brings in the rivals if
 * due, places at most one requested booster and ends effects whose time is up. The effect clocks
 * live in BoosterEffects, while the public flags carry requests and race state between this class
 * and its callers. The ranking half of the class reads AIEnemyPlaying and playerRankCanvas.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Race;

/// <summary>
/// The run controller: creates the chosen car, holds the run's shared flags, starts the run, brings in
/// the rivals 40 s after its reference point, places the boosters the spawner asks for and ends their effects.
/// </summary>
public sealed partial class GameSession : GameBehaviour
{
    /// <summary>Seconds after the reference point at which the rivals arrive.</summary>
    public const float RivalDelay = 40f;

    /// <summary>Where the run's first traffic car starts, and how far behind the car the rivals arrive.</summary>
    public const float FirstTrafficZ = -990f;
    public const float RivalsBehind = 20f;

    /// <summary>
    /// Scratch list for tag lookups, emptied after use so that it keeps no destroyed cars.
    /// </summary>
    private readonly List<SceneObject> _found = new();

    public Template[] playersArray = Array.Empty<Template>();
    public SceneObject? player;
    public SceneObject? playerRankCanvas;
    public SceneObject[] playerWheels = Array.Empty<SceneObject>();
    public CapsuleCollider? wheel1Collider;
    public CapsuleCollider? wheel2Collider;
    public CapsuleCollider? wheel3Collider;
    public CapsuleCollider? wheel4Collider;
    public MeshRenderer? wheel1renderer;
    public MeshRenderer? wheel2renderer;
    public MeshRenderer? wheel3renderer;
    public MeshRenderer? wheel4renderer;
    public PlayerCar? playerCarScript;
    public UIManager? uiManager;
    public Template? enemyCarTemplate;
    public Template[] AIEnemyTemplate = Array.Empty<Template>();

    public int instanceCounter;
    /// <summary>
    /// Reference point of the rivals' delay, in Time.time seconds; moving it forward postpones
    /// their arrival.
    /// </summary>
    public float lastTimePoint;
    /// <summary>
    /// Time.time as of this frame's Update, not the time since the run began; it stays put until
    /// the run has started.
    /// </summary>
    public float totalTimePassed;

    public bool gameStarted;
    public bool gamePaused;
    /// <summary>
    /// Set when the rivals arrive. While true it bars a second arrival and keeps the ranking loop
    /// of LiveRankON going.
    /// </summary>
    public bool AIEnemyPlaying;
    public bool AIConvo;
    /// <summary>
    /// These three are requests to place a booster, not signs that its effect runs. A request stays
    /// set until the booster can be placed, then it is cleared.
    /// </summary>
    public bool magnetActive;
    public bool increaseSpeedActive;
    public bool decreaseSpeedActive;

    /// <summary>
    /// The three boosters are single scene objects, moved and switched on again for each placing
    /// instead of being created anew.
    /// </summary>
    public SceneObject? magnetTemplate;
    public SceneObject? increaseSpeedTemplate;
    public SceneObject? decreaseSpeedTemplate;

    /// <summary>
    /// The body's and wheels' normal looks, taken in Start before a nitro can swap them, and put
    /// back when the speed-up nitro ends.
    /// </summary>
    public Material? visibleMaterial;
    public Material? visibleWheel;
    public Material? glassMaterial;
    public int whichPlayer;

    /// <summary>The booster effects of this run: the pickups begin them, this controller ends them, the rest ask.</summary>
    public BoosterEffects effects { get; } = new();

    /// <summary>The boosters' lengths and placing.</summary>
    public BoosterTuning boosters { get => effects.tuning; set => effects.tuning = value; }

    public bool magnetEffect => effects.IsOn(PickupKind.Magnet);

    public bool increaseSpeedEffect => effects.IsOn(PickupKind.SpeedUpNitro);

    public bool decreaseSpeedEffect => effects.IsOn(PickupKind.SlowDownNitro);

    public float startMagnetTime => effects.StartedAt(PickupKind.Magnet);

    public float startSpeedIncreaseNOSTime => effects.StartedAt(PickupKind.SpeedUpNitro);

    public float startSpeedDecreaseNOSTime => effects.StartedAt(PickupKind.SlowDownNitro);

    /// <summary>The car's speed when the latest nitro was taken; the speed-up nitro gives it back at its end.</summary>
    public float previousSpeed => effects.previousSpeed;

    /// <summary>
    /// The car has to exist before Start, which reads its renderer and looks up its wheels. The
    /// stored car number must be a valid index into playersArray, with 0 used when nothing is
    /// stored; otherwise the lookup throws. The rank canvas is looked up after the car is created
    /// and stays hidden until AIIntroFinished shows it.
    /// </summary>
    protected override void Awake()
    {
        instanceCounter = 1;
        int index = Store.HasKey(StoreKeys.PlayerCar) ? Store.GetInt(StoreKeys.PlayerCar) : 0;
        whichPlayer = index;
        Template car = playersArray[index];
        player = Instantiate(car, car.Position, Quaternion.Identity);
        uiManager = Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        playerRankCanvas = FindWithTag(Tags.CanvasRankLive);
        playerRankCanvas?.SetActive(false);
        playerCarScript = player.GetComponent<PlayerCar>();
    }

    protected override void Start()
    {
        AIConvo = false;
        effects.EndAll();
        AIEnemyPlaying = false;
        gameStarted = false;
        gamePaused = false;

        // At least four objects must carry the wheel tag, or the indexing below throws. The
        // colliders and renderers are kept because TimeEffects sets them in every frame of a
        // speed-up nitro.
        playerWheels = FindAllWithTag(Tags.PlayerWheels);
        wheel1Collider = playerWheels[0].GetComponent<CapsuleCollider>();
        wheel2Collider = playerWheels[1].GetComponent<CapsuleCollider>();
        wheel3Collider = playerWheels[2].GetComponent<CapsuleCollider>();
        wheel4Collider = playerWheels[3].GetComponent<CapsuleCollider>();
        wheel1renderer = playerWheels[0].GetComponent<MeshRenderer>();
        wheel2renderer = playerWheels[1].GetComponent<MeshRenderer>();
        wheel3renderer = playerWheels[2].GetComponent<MeshRenderer>();
        wheel4renderer = playerWheels[3].GetComponent<MeshRenderer>();

        visibleMaterial = player!.GetComponent<MeshRenderer>()?.material;
        visibleWheel = wheel1renderer?.material;

        magnetActive = false;
        increaseSpeedActive = false;
        decreaseSpeedActive = false;
    }

    /// <summary>Starts the run: the first traffic car appears ahead in a random lane.</summary>
    public void StartGameSession()
    {
        gameStarted = true;
        lastTimePoint = Time.time;
        // A daily road supplies the draws from its own step for the first car; without one the
        // world's shared random is used, which moves that sequence on by one draw.
        WorldRandom draws = DailyRoad.Of(World)?.Step(DailyRoad.FirstCarStep) ?? Random;
        float x = Lanes.FirstCar[draws.Range(0, LaneOrder.Count)];
        Instantiate(enemyCarTemplate!, new Vector3(x, Lanes.RoadY, FirstTrafficZ), Quaternion.Identity);
    }

    public void ResetLastTimePoint() => lastTimePoint = Time.time;

    /// <summary>
    /// A toggle, not a setter: two calls cancel out, so a caller has to know the present state.
    /// </summary>
    public void InverseAIEnemyPlaying() => AIEnemyPlaying = !AIEnemyPlaying;

    public void IncreaseInstance() => instanceCounter += 1;

    public int InstanceCount() => instanceCounter;

    protected override void Update()
    {
        if (!gameStarted)
        {
            return;
        }

        // Taken before the steps below, which measure the rivals' delay and the effects' ends
        // against it.
        totalTimePassed = Time.time;
        BringInRivals();
        PlaceOneBooster();
        TimeEffects();
    }

    private void BringInRivals()
    {
        // With a reference point of 12 the rivals are due from 52. A crashed car holds them back
        // but does not stop the clock, so if the delay has passed meanwhile they arrive in the
        // first frame after the crash flag clears, unless the reference point was reset.
        if (totalTimePassed - lastTimePoint < RivalDelay || AIEnemyPlaying || playerCarScript!.isEnemyCollided)
        {
            return;
        }

        AIEnemyPlaying = true;
        _found.Clear();
        World.FindAllWithTag(Tags.EnemyCar, _found);
        // Clears half the traffic to make room, rounded down: of 5 cars 2 go, and a single car
        // stays.
        int cull = _found.Count / 2;
        for (int i = 0; i < cull; i++)
        {
            Destroy(_found[i]);
        }

        _found.Clear();
        float z = player!.transform.position.Z - RivalsBehind;
        for (int k = 0; k < AIEnemyTemplate.Length; k++)
        {
            Template t = AIEnemyTemplate[k];
            // Rival k takes the k-th lane from the left at its template's own height, and all
            // start at the same z.
            Instantiate(t, new Vector3(Lanes.Left + (Lanes.Width * k), t.Position.Y, z), Quaternion.Identity);
        }
    }

    private void PlaceOneBooster()
    {
        // The else-if chain places one booster a frame at most, the magnet before the speed-up and
        // that before the slow-down. A magnet waits only for its own effect to end, a nitro for
        // either nitro's.
        bool eitherNitro = effects.AnyNitro;
        if (magnetActive && !IsOnRoad(magnetTemplate) && !magnetEffect)
        {
            magnetActive = false;
            Log.Line("magnet should active GameSession");
            PlaceBooster(magnetTemplate, PickupKind.Magnet, boosters.magnetY);
        }
        else if (increaseSpeedActive && !IsOnRoad(increaseSpeedTemplate) && !eitherNitro)
        {
            PlaceBooster(increaseSpeedTemplate, PickupKind.SpeedUpNitro, boosters.nitroY);
            increaseSpeedActive = false;
        }
        else if (decreaseSpeedActive && !IsOnRoad(decreaseSpeedTemplate) && !eitherNitro)
        {
            PlaceBooster(decreaseSpeedTemplate, PickupKind.SlowDownNitro, boosters.nitroY);
            decreaseSpeedActive = false;
        }
    }

    private static bool IsOnRoad(SceneObject? booster) => booster != null && booster.activeInHierarchy;

    private void PlaceBooster(SceneObject? booster, PickupKind kind, float y)
    {
        // On a daily road the lane is the one the spawner's step chose, whenever the booster finds room.
        float x = DailyRoad.Of(World) is DailyRoad road ? road.BoosterLane(kind) : Lanes.RightToLeft[Random.Range(0, LaneOrder.Count)];
        // Checked after the lane is chosen, so a missing booster still uses up a random draw when
        // there is no daily road.
        if (booster == null)
        {
            return;
        }

        booster.transform.position = new Vector3(x, y, player!.transform.position.Z + boosters.ahead);
        booster.SetActive(true);
    }

    private void TimeEffects()
    {
        // The magnet's end needs nothing more: the coins stop flying once it is off.
        effects.EndIfOver(PickupKind.Magnet, totalTimePassed);

        // The wheels are set again in each frame the effect is on, colliders off and glass on. In
        // its last frame the code below reverses that, so the order matters. A nitro begun at 30
        // with the default 6 seconds ends in the first frame at 36 or later.
        if (increaseSpeedEffect)
        {
            SetWheels(false, glassMaterial);
            if (effects.EndIfOver(PickupKind.SpeedUpNitro, totalTimePassed))
            {
                // Gives back the speed kept by BeginNitro, dropping whatever the car gained during
                // the effect.
                playerCarScript!.speed = previousSpeed;
                Collider? body = player!.GetComponent<MeshCollider>();
                if (body != null)
                {
                    body.isTrigger = false;
                }

                MeshRenderer? bodyRenderer = player.GetComponent<MeshRenderer>();
                if (bodyRenderer != null)
                {
                    bodyRenderer.material = visibleMaterial;
                }

                SetWheels(true, visibleWheel);
            }
        }

        if (decreaseSpeedEffect)
        {
            Log.Line($"Speed Decrease Effect On{playerCarScript!.speed}");
            if (effects.EndIfOver(PickupKind.SlowDownNitro, totalTimePassed))
            {
                // Unlike the speed-up, the old speed is not put back here; the car is only flagged
                // to gain speed.
                playerCarScript!.isGainSpeed = true;
            }
        }
    }

    private void SetWheels(bool collidersOn, Material? material)
    {
        SetWheel(wheel1Collider, wheel1renderer, collidersOn, material);
        SetWheel(wheel2Collider, wheel2renderer, collidersOn, material);
        SetWheel(wheel3Collider, wheel3renderer, collidersOn, material);
        SetWheel(wheel4Collider, wheel4renderer, collidersOn, material);
    }

    private static void SetWheel(Collider? c, MeshRenderer? r, bool collidersOn, Material? material)
    {
        if (c != null)
        {
            c.enabled = collidersOn;
        }

        // Without a material the wheel keeps its present look, though its collider has still been
        // switched.
        if (r != null && material != null)
        {
            r.material = material;
        }
    }
}
