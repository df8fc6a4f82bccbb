using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Race;

/// <summary>
/// The crash on touching traffic or a rival, the rest it slides to, and what follows: the continue offer
/// (once a run, while a rewarded video is ready) or the interstitial, then the end of the run; and the
/// continue itself.
/// </summary>
public sealed partial class PlayerCar
{
    /// <summary>The speed a crash leaves the car with; it then slides to a stop at 0.2 a frame.</summary>
    public const float CrashSpeed = 23f;

    /// <summary>Real seconds from the start of a continue to the 3-2-1, and the countdown's length.</summary>
    public const float ContinueSettleSeconds = 0.6f;
    public const float ContinueCountdownSeconds = 3f;

    public const string ContinueTitle = "Continue Race?";
    public const string ContinueText = "Please watch an Ad if you want to continue this race.";

    // Traffic in the centre lane this close behind or ahead of the car goes when a continue puts it there.
    private const float ClearBehind = 10f;
    private const float ClearAhead = 30f;

    // Traffic and rival colliders touching the car now: a second collider of a car already touching is
    // the same contact, not a new crash.
    private readonly List<Collider> _touching = new(4);
    private readonly List<SceneObject> _traffic = new(32);

    // The cars this slide has hit: one of them met again is the same crash. A slower car ahead would
    // otherwise set the slide back to 23 at every touch, and the car would never come to rest.
    private readonly List<SceneObject> _hitThisSlide = new(4);
    private long _crashStep = -1;
    private bool _continueOffered;
    private bool _continuing;
    private bool _runEnding;

    /// <summary>The run's end has begun (results, high scores): no continue any more.</summary>
    public bool isRunEnding => _runEnding;

    /// <summary>A continue is under way (the world stands still for its countdown).</summary>
    public bool isContinuing => _continuing;

    /// <summary>Crashes of this car so far (a second car hit in the slide is another); the crash's pictures count on it.</summary>
    public int crashCount { get; private set; }

    /// <summary>Where the last crash met the other car: the point of its box nearest this car, in world space.</summary>
    public Vector3 crashPoint { get; private set; }

    protected override void OnCollisionEnter(Collider other)
    {
        SceneObject hit = other.sceneObject;
        if (!hit.CompareTag(Tags.EnemyCar) && !hit.CompareTag(Tags.AIEnemyCar))
        {
            return;
        }

        SceneObject owner = Owner(other);
        bool sameContact = IsTouching(owner) || (isEnemyCollided && _hitThisSlide.Contains(owner));
        _touching.Add(other);

        // The body and a wheel meeting the same car, or two cars at once, are one crash; a car at rest
        // (or waiting for its run) has nothing left to crash.
        long step = Physics.stepCount;
        if (sameContact || step == _crashStep || gameSession == null || !gameSession.gameStarted)
        {
            return;
        }

        _crashStep = step;
        if (!isEnemyCollided)
        {
            _hitThisSlide.Clear();
        }

        _hitThisSlide.Add(owner);
        Bounds b = other.bounds;
        Vector3 c = transform.position;
        crashPoint = new Vector3(System.Math.Clamp(c.X, b.min.X, b.max.X), b.center.Y, System.Math.Clamp(c.Z, b.min.Z, b.max.Z));
        crashCount++;
        Crash();
    }

    protected override void OnCollisionExit(Collider other) => _touching.Remove(other);

    /// <summary>The crashed car has come to rest: it is frozen, the run stops, and the advert flow takes over.</summary>
    public void AfterCollisionEffect()
    {
        if (playerRigidBody != null)
        {
            playerRigidBody.constraints = RigidbodyConstraints.FreezeAll;
        }

        gameSession!.gameStarted = false;
        carAudio?.Stop();
        gameSession.ResetLastTimePoint();

        // The continue is offered instead of the interstitial, at most once a run, and only when it can be given.
        if (!_continueOffered && !_runEnding && MyAdManager.instance(World)?.IsRewardedVideoAvailable() == true
            && NotificationAlertController.instance(World) != null)
        {
            _continueOffered = true;
            DoYouWantToWatchAds();
            return;
        }

        ShowInterstitialAds();
    }

    public void ShowInterstitialAds()
    {
        MyAdManager? ads = MyAdManager.instance(World);
        if (ads != null)
        {
            ads.PopInterstitialAds();
        }
        else
        {
            StartTask(GameOver());
        }
    }

    /// <summary>The end of the run: the run's distance to the career and to analytics, then the results. Runs once a run.</summary>
    public IEnumerator<Wait> GameOver()
    {
        if (_runEnding)
        {
            yield break;
        }

        _runEnding = true;
        yield return Wait.NextFrame;
        MileageDisplayController? odometer = FindObjectOfType<MileageDisplayController>();
        float km = RunKilometres(odometer?.distance ?? 0f);
        uiManager?.AddToDistanceTravelled(km);
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_PostDistanceTravelledPerRun(km);
        uiManager?.GameOver();
    }

    /// <summary>The run's distance in km; a distance that is not one (never negative in play) counts as 0.</summary>
    public static float RunKilometres(float worldUnits) =>
        float.IsFinite(worldUnits) && worldUnits > 0f ? worldUnits / 1000f : 0f;

    /// <summary>Offers a continue for watching an advert.</summary>
    public void DoYouWantToWatchAds()
    {
        NotificationAlertController? alerts = NotificationAlertController.instance(World);
        if (alerts == null)
        {
            StartTask(GameOver());
            return;
        }

        alerts.AddAdvertisementAlert(ContinueTitle, ContinueText, UserSaysYesToAds, UserSaysNoToAds);
    }

    public void UserSaysYesToAds()
    {
        MyAdManager? ads = MyAdManager.instance(World);
        if (ads != null)
        {
            ads.UserChoseToWatchAd();
        }
        else
        {
            StartTask(GameOver());
        }
    }

    public void UserSaysNoToAds() => StartTask(GameOver());

    /// <summary>A rewarded video was watched to its end: the run continues. Only a car at rest, once.</summary>
    public void GiveRewardsToUser()
    {
        if (!isEnemyCollided || gameSession == null || gameSession.gameStarted || _continuing || _runEnding)
        {
            return;
        }

        _continuing = true;
        StartTask(GiveRewards());
    }

    /// <summary>The world stands still, the car is put level in the centre lane, the 3-2-1 plays, and the run goes on at the speed of the crash.</summary>
    public IEnumerator<Wait> GiveRewards()
    {
        Time.timeScale = 0f;
        uiManager?.DeactivateThreeTwoOne();
        Vector3 p = transform.position;
        ClearCentreLaneAround(p.Z);
        transform.position = new Vector3(Lanes.Centre, yPosition, p.Z);
        transform.rotation = Quaternion.Identity;
        SwipeInput? lanes = GetComponent<SwipeInput>();
        if (lanes != null)
        {
            // A lane change cut short by the crash does not carry on from the centre lane.
            lanes.doIMoveLeft = false;
            lanes.doIMoveRight = false;
            lanes.working = false;
        }

        FindObjectOfType<CameraFollow>()?.Reset();
        yield return Wait.RealSeconds(ContinueSettleSeconds);

        uiManager?.ActivateThreeTwoOne();
        yield return Wait.RealSeconds(ContinueCountdownSeconds);

        uiManager?.DeactivateThreeTwoOne();
        if (playerRigidBody != null)
        {
            playerRigidBody.useGravity = false;
            playerRigidBody.constraints = RigidbodyConstraints.None;
        }

        isEnemyCollided = false;
        uiManager?.ShowHints(true);
        _touching.Clear();
        _hitThisSlide.Clear();
        gameSession!.gameStarted = true;
        isGainSpeed = true;
        speed = saveSpeed;
        PlaySound();
        _continuing = false;
        RunRecord.Of(World).current.Continued();
        Time.timeScale = 1f;
    }

    private static SceneObject Owner(Collider c) => c.attachedRigidbody?.sceneObject ?? c.sceneObject;

    private void Crash()
    {
        if (!isEnemyCollided)
        {
            RunRecord.Of(World).Crashed();
        }

        isEnemyCollided = true;
        uiManager?.ShowHints(false);
        saveSpeed = speed;
        if (playerRigidBody != null)
        {
            playerRigidBody.useGravity = true;
        }

        speed = CrashSpeed;
        minSpeed = 0f;
        if (soundOn == 1)
        {
            crashSound?.Play();
        }

        CameraFollow? chase = FindWithTag(Tags.MainCamera)?.GetComponent<CameraFollow>();
        if (chase != null)
        {
            chase.doCameraShake = true;
        }
    }

    private bool IsTouching(SceneObject owner)
    {
        bool found = false;
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            Collider c = _touching[i];

            // A contact that ended because its collider went away ends without an exit.
            if (!c.isActiveAndEnabled)
            {
                _touching.RemoveAt(i);
            }
            else if (Owner(c) == owner)
            {
                found = true;
            }
        }

        return found;
    }

    private void ClearCentreLaneAround(float z)
    {
        _traffic.Clear();
        World.FindAllWithTag(Tags.EnemyCar, _traffic);
        foreach (SceneObject car in _traffic)
        {
            Vector3 at = car.transform.position;
            if (System.MathF.Abs(at.X - Lanes.Centre) < Lanes.Width * 0.5f && at.Z > z - ClearBehind && at.Z < z + ClearAhead)
            {
                Destroy(car);
            }
        }

        _traffic.Clear();
    }
}
