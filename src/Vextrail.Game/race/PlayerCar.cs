using System.Collections.Immutable;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Race;

/// <summary>
/// The player's car: its speed model (a cruise floor that rises over the run, accelerating while the
/// screen is held, coasting, braking with a growing force, regaining after a brake or a slow-down),
/// the engine pitch with its gear bands, the first-run hints and the new-best notice (the back key is the
/// HUD's). Speed changes are fixed amounts per frame; the game runs at 60 frames per second.
/// </summary>
public sealed partial class PlayerCar : GameBehaviour, IWorldHashPart
{
    public const float SpeedUpPerFrame = 0.2f;
    public const float CoastLossPerFrame = 0.4f;
    public const float RegainPerFrame = 0.7f;
    public const float CrashSlidePerFrame = 0.2f;
    public const float TopSpeedAboveFloor = 30f;

    /// <summary>Seconds of driving over which the cruise floor rises from its initial to its final value.</summary>
    public const float FloorRiseTime = 150f;

    /// <summary>The first-run tap-and-hold hint is done once a held screen takes the car past this speed.</summary>
    public const float TapHintSpeed = 40f;

    public AudioSource? carAudio;
    public AudioSource? crashSound;
    public UIManager? uiManager;
    public GameSession? gameSession;
    public RigidBody? playerRigidBody;

    public bool isEnemyCollided;
    public bool isBraking;
    public bool isSpeeding;
    public bool isGainSpeed;
    public bool isTapAnimationDone;
    public bool isLeftAnimationDone;
    public bool isRightAnimationDone;
    public bool isBreakAnimationDone;
    public bool isHighScoreNotifOn;

    public float speed;
    public float minSpeed;
    public float time;
    public float accelerationTime;
    public float breakTime;
    public float currentBreakForce;
    public int soundOn;
    public int localHighScore;
    public float[] gearRatio = new float[9];
    public Vector3 fwd;
    public float yPosition;
    public float saveSpeed;
    public BrakeTuning brakes = BrakeTuning.Default;

    /// <summary>The driven car's speed table, from the car catalogue, taken when the car is first enabled.</summary>
    public CarTuning tuning { get; private set; }

    /// <summary>Cruise floor at the start of the run, and the floor it rises to.</summary>
    public float initialMinSpeed => tuning.initialFloor;

    public float finalMinSpeed => tuning.finalFloor;

    /// <summary>Every car's initial cruise floor by selection index (and below, its final one).</summary>
    public ImmutableArray<float> minSpeedList => CarCatalogue.Of(World).initialFloors;

    public ImmutableArray<float> maxSpeedList => CarCatalogue.Of(World).finalFloors;

    /// <summary>The brake's seconds of growth, its force per frame at the start and at the end, and the speed it stops at.</summary>
    public float breakAccelerationTime => brakes.forceGrowTime;

    public float startBreakForce => brakes.startForce;

    public float endBreakForce => brakes.endForce;

    public float finalBreakSpeed => brakes.lowestSpeed;

    /// <summary>
    /// The primary pointer is held: the mouse button or a finger is down (pressing the brake counts).
    /// A finger lifted in this frame is still listed among the touches, as Ended, but no longer holds
    /// button 0, so the car coasts in the very frame it is lifted.
    /// </summary>
    public bool PointerHeld => Input.GetMouseButton(0);

    protected override void Awake()
    {
        _tilts.Reserve(TiltsAtOnce, this);
        gameSession = Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
        uiManager = Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        playerRigidBody = GetComponent<RigidBody>();
        isRightAnimationDone = false;
        isTapAnimationDone = false;
        isLeftAnimationDone = false;
        isEnemyCollided = false;
        isBraking = false;
        isSpeeding = false;
        isGainSpeed = false;
    }

    protected override void Start()
    {
        fwd = transform.forward;
        breakTime = 0f;
        currentBreakForce = 0f;
        yPosition = transform.position.Y;
        soundOn = Store.GetInt(StoreKeys.Sound);
        if (Store.HasKey(StoreKeys.HighScore(1)))
        {
            localHighScore = Store.GetInt(StoreKeys.HighScore(1));
            isHighScoreNotifOn = true;
        }
        else
        {
            isHighScoreNotifOn = false;
        }

        time = 0f;
        accelerationTime = FloorRiseTime;
        tuning = CarCatalogue.Of(World)[gameSession!.whichPlayer].tuning;
        minSpeed = initialMinSpeed;
        speed = 0f;
        carAudio = GetComponent<AudioSource>();
        gearRatio = tuning.GearBounds();
    }

    /// <summary>The car's speed counts in the world's hash.</summary>
    ulong IWorldHashPart.MixInto(ulong hash) => WorldHash.Mix(hash, speed);

    public void StartGamePlayer()
    {
        speed = minSpeed;
        if (soundOn == 1)
        {
            carAudio?.Play();
        }
    }

    public void PlaySound()
    {
        if (soundOn == 1)
        {
            carAudio?.Play();
        }
    }

    public void StopSound() => carAudio?.Stop();

    public void breakFunction()
    {
        isBraking = true;
        breakTime = 0f;
        StartTask(CarBreakAnim());
    }

    public void unBreakFunction()
    {
        isBraking = false;
        isGainSpeed = true;
    }

    protected override void Update()
    {
        if (!gameSession!.gameStarted || gameSession.gamePaused)
        {
            return;
        }

        // A crashed car slides to rest by the one crash rule of MoveCar, whatever booster runs.
        if (gameSession.AIConvo)
        {
            AICarIntroStarted();
        }
        else if (isEnemyCollided || !gameSession.effects.AnyNitro)
        {
            MoveCar();
        }
        else
        {
            // Under a nitro the speed is the pickup's until the effect ends; no input acts on it.
            SetVelocity();
            uiManager!.AddToScore(gameSession.increaseSpeedEffect ? 3 : 1);
        }

        if (isHighScoreNotifOn && localHighScore < uiManager!.score)
        {
            isHighScoreNotifOn = false;
            uiManager.InitiateNewHighScore();
        }

        if (soundOn == 1)
        {
            EngineSound();
        }
    }

    public void MoveCar()
    {
        if (isEnemyCollided)
        {
            // A crashed car keeps its speed here; the slide below takes it down.
        }
        else if (isGainSpeed)
        {
            // A held brake is never outweighed: the climb waits until it is let go.
            if (!(isBraking && PointerHeld))
            {
                speed += RegainPerFrame;
            }

            if (speed >= minSpeed)
            {
                isGainSpeed = false;
            }
        }
        else
        {
            minSpeed = Mathf.SmoothStep(initialMinSpeed, finalMinSpeed, time / accelerationTime);
            time += Time.deltaTime;
            if (minSpeed > speed && !isBraking)
            {
                speed = minSpeed;
            }
        }

        SetVelocity();

        if (isEnemyCollided)
        {
            CrashedSlowdown();
            return;
        }

        if (PointerHeld)
        {
            if (isBraking)
            {
                Brake();
            }
            else
            {
                Accelerate();
            }
        }
        else
        {
            isSpeeding = false;
            uiManager!.AddToScore(1);
            if (speed > minSpeed)
            {
                speed -= CoastLossPerFrame;
            }
        }
    }

    public void EngineSound()
    {
        if (carAudio == null)
        {
            return;
        }

        carAudio.pitch = EnginePitch();
    }

    /// <summary>The engine pitch for the car's state and speed.</summary>
    public float EnginePitch()
    {
        if (isEnemyCollided)
        {
            return speed / 150f;
        }

        if (!PointerHeld)
        {
            return (speed / (finalMinSpeed + 70f)) + 0.5f;
        }

        if (isBraking)
        {
            return (speed / (finalMinSpeed + 70f)) + 0.3f;
        }

        return GearPitch(gearRatio, speed);
    }

    /// <summary>
    /// Pitch while accelerating: within each gear band it climbs from 1 to 2, then drops back to 1 when
    /// the next band begins, like a gear change. A speed at or above the top bound uses the top band.
    /// </summary>
    public static float GearPitch(float[] gears, float speed)
    {
        int k = gears.Length - 1;
        for (int i = 0; i < gears.Length; i++)
        {
            if (gears[i] > speed)
            {
                k = i;
                break;
            }
        }

        float upper = gears[k];
        float lower = k == 0 ? 0f : gears[k - 1];
        return ((speed - lower) / (upper - lower)) + 1f;
    }

    private void SetVelocity()
    {
        if (playerRigidBody != null)
        {
            playerRigidBody.velocity = new Vector3(0f, 0f, speed);
        }
    }

    private void CrashedSlowdown()
    {
        if (speed == 0f)
        {
            AfterCollisionEffect();
        }

        if (speed > minSpeed)
        {
            speed -= CrashSlidePerFrame;
        }
        else
        {
            speed = 0f;
        }
    }

    private void Brake()
    {
        Log.Line("Breaking now");
        isSpeeding = false;
        uiManager!.AddToScore(0);
        currentBreakForce = Mathf.SmoothStep(startBreakForce, endBreakForce, breakTime / breakAccelerationTime);
        breakTime += Time.deltaTime;
        if (speed > finalBreakSpeed)
        {
            speed -= currentBreakForce;
        }
        else
        {
            speed = finalBreakSpeed;
        }

        if (Store.GetInt(StoreKeys.TimesPlayed) == 0 && !isBreakAnimationDone && isRightAnimationDone)
        {
            isBreakAnimationDone = true;
            uiManager!.HandleBreakAnimation();
        }
    }

    private void Accelerate()
    {
        if (!isSpeeding)
        {
            StartTask(CarSpeedingAnim());
        }

        isSpeeding = true;
        uiManager!.AddToScore(3);
        if (speed < minSpeed + TopSpeedAboveFloor)
        {
            speed += SpeedUpPerFrame;
        }

        if (Store.GetInt(StoreKeys.TimesPlayed) == 0 && speed > TapHintSpeed && !isTapAnimationDone)
        {
            isTapAnimationDone = true;
            uiManager!.HandleTapAndHoldAnimation();
        }
    }
}
