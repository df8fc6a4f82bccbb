using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Race;

/// <summary>
/// The chase camera: follows the car along the road and across the lanes at a fixed offset, keeps its
/// own height, shakes once on the first crash of a run and can be put back to its reference pose.
/// </summary>
public sealed class CameraFollow : GameBehaviour
{
    public SceneObject? player;
    public float lerpRate = 8f;
    public Vector3 offset;
    public bool doCameraShake;
    public bool doNowShakeCamera;
    public Transform? camTransform;
    public float shakeAmount = 0.09f;
    public float shakeDuration = 0.5f;
    public float decreaseFactor = 1f;

    /// <summary>Reference pose of the camera relative to the car at the start of a run (set in the scene).</summary>
    public Transform? refStartTransform;
    public Vector3 differenceTransformPos;

    protected override void Start()
    {
        player = FindWithTag("Player");
        offset = player!.transform.position - transform.position;
        doCameraShake = false;
        doNowShakeCamera = false;
        differenceTransformPos = player.transform.position - refStartTransform!.position;
    }

    protected override void Update()
    {
        Follow();
        if (doCameraShake)
        {
            ShakeCamera();
            doCameraShake = false;
        }

        if (doNowShakeCamera)
        {
            NowShakeCamera();
        }
    }

    public void Follow()
    {
        if (!SceneObject.IsAlive(player))
        {
            return;
        }

        Vector3 car = player!.transform.position;
        Vector3 current = transform.position;
        var target = new Vector3(car.X - offset.X, current.Y, car.Z - offset.Z);
        transform.position = Vector3.Lerp(current, target, Mathf.Clamp01(lerpRate * Time.deltaTime));
    }

    public void ShakeCamera()
    {
        camTransform = MainCamera()?.transform;
        doNowShakeCamera = true;
    }

    public void NowShakeCamera()
    {
        Transform? main = MainCamera()?.transform;
        if (camTransform == null || main == null)
        {
            return;
        }

        if (shakeDuration > 0f)
        {
            // Drawn with the shake off too, so a run plays out the same whichever the player chose.
            Vector3 jolt = Random.insideUnitSphere * shakeAmount;
            camTransform.localPosition = main.position + (Settings.cameraShake ? jolt : Vector3.Zero);
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            // The shake time is never restored: only the first crash of a run shakes the camera.
            shakeDuration = 0f;
            camTransform.localPosition = main.position;
        }
    }

    /// <summary>Back to the reference pose behind the car (after the intro, the rival intro and a continue).</summary>
    public void Reset()
    {
        if (!SceneObject.IsAlive(player) || refStartTransform == null)
        {
            return;
        }

        Vector3 car = player!.transform.position;
        transform.rotation = refStartTransform.rotation;
        transform.position = car - differenceTransformPos;
        offset = car - transform.position;
        doCameraShake = false;
        doNowShakeCamera = false;
    }

    private SceneObject? MainCamera() => FindWithTag("MainCamera");
}
