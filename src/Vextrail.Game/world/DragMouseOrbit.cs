using Vextrail.Engine;

namespace Vextrail.Game.Road;

/// <summary>
/// Turns its object by dragging with the primary button: the drag adds to a yaw and pitch velocity in
/// degrees per frame, which keeps turning the object after the release and dies away.
/// </summary>
public sealed class DragMouseOrbit : Component
{
    /// <summary>The orbit acts only while this is set.</summary>
    public Transform? target;

    /// <summary>Multiplies the horizontal drag.</summary>
    public float distance = 2f;

    public float xSpeed = 20f;
    public float ySpeed;

    /// <summary>The pitch's range in degrees.</summary>
    public float yMinLimit = -90f;
    public float yMaxLimit = 90f;

    /// <summary>How fast the drag's inertia dies away.</summary>
    public float smoothTime = 2f;

    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;

    protected override void Start()
    {
        System.Numerics.Vector3 angles = transform.eulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = angles.X;
        if (GetComponent<RigidBody>() is RigidBody body)
        {
            body.constraints |= RigidbodyConstraints.FreezeRotation;
        }
    }

    protected override void LateUpdate()
    {
        if (target == null || target.sceneObject.isDestroyed)
        {
            return;
        }

        // A finger put down somewhere new makes the pointer jump there; that jump is no drag.
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            velocityX += xSpeed * Input.GetAxis("Mouse X") * distance * 0.02f;
            velocityY += ySpeed * Input.GetAxis("Mouse Y") * 0.02f;
        }

        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        transform.rotation = Mathf.Euler(rotationXAxis, rotationYAxis, 0f);
        float fade = Time.deltaTime * smoothTime;
        velocityX = Mathf.Lerp(velocityX, 0f, fade);
        velocityY = Mathf.Lerp(velocityY, 0f, fade);
    }

    /// <summary>One turn taken off either way, then kept within the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Mathf.Clamp(angle, min, max);
    }
}
