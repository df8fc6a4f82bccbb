using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Road;

/// <summary>
/// A rival racer. It arrives behind the player, plays its camera intro at the player's speed, is put
/// just ahead, then drives for the freest lane, slows behind what is in its way, changes lane only when
/// the side is clear, and decides the race: far ahead the player has lost, the last one far behind and
/// the player has won.
/// </summary>
public sealed partial class AIEnemy : GameBehaviour
{
    public UIManager? UIManagerScript;
    public GameSession? gameSession;
    public SceneObject? player;
    public RigidBody? AIEnemyRigidBody;
    public PlayerCar? playerCarScript;

    public float speed;
    public float laneChangeSpeed;
    public float distanceLeftRightRayCast;
    public float diagonalRayCastX;
    public float diagonalRayCastZ;
    public float distanceDiagonalRayCast;
    public float distanceLaneRayCast;
    public float distanceRayCast;
    public float constantSpeed;
    public float firstLaneDistance;
    public float secondLaneDistance;
    public float thirdLaneDistance;
    public Vector3 fwd;
    public Vector3 leftRay;
    public Vector3 rightRay;
    public bool isThisAIPlayingNow;

    /// <summary>The intro's three cameras (on the rival that carries them; the others leave them empty).</summary>
    public SceneObject? cam1;
    public SceneObject? cam2;
    public SceneObject? cam3;

    /// <summary>This rival's own live-rank display, shown when its intro ends.</summary>
    public SceneObject? AIRankCanvas;

    public float[] gearRatio = new float[10];
    public AudioSource? carAudio;

    public AIEnemyTuning tuning = AIEnemyTuning.Default;

    protected override void Awake()
    {
        UIManagerScript = FindWithTag(Tags.UIManager)?.GetComponent<UIManager>();
        gameSession = Find(Tags.GameSessionObject)?.GetComponent<GameSession>();
        player = FindWithTag(Tags.Player);
        AIEnemyRigidBody = GetComponent<RigidBody>();
        playerCarScript = player?.GetComponent<PlayerCar>();
        isThisAIPlayingNow = true;
        gearRatio = new float[tuning.gearRatio.Count];
        for (int i = 0; i < gearRatio.Length; i++)
        {
            gearRatio[i] = tuning.gearRatio[i];
        }
    }

    protected override void Start()
    {
        if (SoundOn)
        {
            carAudio?.Play();
        }

        int below = Random.Range(tuning.cruiseBelowMin, tuning.cruiseBelowMax + 1);
        constantSpeed = Mathf.Clamp(PlayerSpeed - below, tuning.cruiseMin, tuning.cruiseMax);

        fwd = transform.forward;
        rightRay = transform.right;
        leftRay = -rightRay;

        distanceDiagonalRayCast = tuning.diagonalProbe;
        distanceLaneRayCast = tuning.laneLookAhead;
        distanceRayCast = tuning.forwardProbe;
        distanceLeftRightRayCast = tuning.sideProbe;
        diagonalRayCastX = tuning.diagonalX;
        diagonalRayCastZ = tuning.diagonalZ;
        firstLaneDistance = secondLaneDistance = thirdLaneDistance = tuning.laneLookAhead;
        laneChangeSpeed = 0f;

        gameSession!.AIConvo = true;
        speed = PlayerSpeed;
        StartTask(Intro());
    }

    protected override void Update()
    {
        if (SoundOn)
        {
            EnginePitch();
        }

        MoveAI();
        DestroyAI();
    }

    /// <summary>
    /// The camera sweep, then the start of the race: the rival is put just ahead of the player, the
    /// chase camera comes back, the player gets the car back, the banner and the live ranks show.
    /// </summary>
    private IEnumerator<Wait> Intro()
    {
        yield return Wait.Seconds(tuning.firstShot);
        Shot(cam1, Tags.AICam1, false);
        Shot(cam2, Tags.AICam2, true);

        yield return Wait.Seconds(tuning.secondShot);
        Shot(cam2, Tags.AICam2, false);
        Shot(cam3, Tags.AICam3, true);

        yield return Wait.Seconds(tuning.thirdShot);
        PlaceAhead(Random.Range(tuning.placeAheadMin, tuning.placeAheadMax + 1));
        Shot(cam3, Tags.AICam3, false);
        gameSession!.AIConvo = false;
        FindObjectOfType<CameraFollow>()?.Reset();
        playerCarScript?.AICarIntroEnded();
        carAudio?.Stop();
        UIManagerScript?.InitiateAICarIntroText();
        gameSession.AIIntroFinished();
        AIRankCanvas?.SetActive(true);
    }

    /// <summary>Only the cameras that carry their shot's tag take part, so a rival without cameras leaves the sweep alone.</summary>
    private static void Shot(SceneObject? cam, string tag, bool show)
    {
        if (cam != null && cam.CompareTag(tag))
        {
            cam.SetActive(show);
        }
    }

    /// <summary>The pitch climbs from 1 to 2 across each gear and drops back at the next, as the player's engine does.</summary>
    private void EnginePitch()
    {
        if (carAudio != null)
        {
            carAudio.pitch = PlayerCar.GearPitch(gearRatio, speed);
        }
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (other.sceneObject.CompareTag(Tags.EnemyCar))
        {
            speed -= tuning.bumpSlowdown;
        }
    }

    protected override void OnCollisionExit(Collider other)
    {
        if (other.sceneObject.CompareTag(Tags.EnemyCar))
        {
            speed = constantSpeed;
        }
    }

    private bool SoundOn => Store.GetInt(StoreKeys.Sound) == 1;

    private float PlayerSpeed => playerCarScript != null ? playerCarScript.speed : 0f;
}
