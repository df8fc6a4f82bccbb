namespace Vextrail.Engine;

/// <summary>
/// A control that reports a press and its release (the HUD's brake): <see cref="onPointerDown"/> when a
/// pointer goes down on it, <see cref="onPointerUp"/> when that pointer is lifted, wherever it is then. A
/// press always ends with a release: when the control is disabled or its object deactivated while held, its
/// release is sent at the next interface point (not when it is destroyed). Handlers run at the frame's
/// interface point; <see cref="Press"/> and <see cref="Release"/> do the same from code (host keys, tests).
/// A press from code also holds button 0 until its release, as the finger it stands for would: the brake
/// brakes only while the primary pointer is held.
/// Painter reads: <see cref="interactable"/> and <see cref="isPressed"/>, applied to the Image on the same object.
/// </summary>
public sealed class PressReleaseControl : Component
{
    /// <summary>Pointer id used for presses made from code.</summary>
    public const int CodePointer = -1;

    private int _pointer;
    private bool _holdsButton;

    public bool interactable = true;

    public Signal onPointerDown { get; } = new();

    public Signal onPointerUp { get; } = new();

    public bool isPressed { get; private set; }

    /// <summary>Presses the control now, as a finger would; nothing happens when it is held already, not interactable or not active.</summary>
    public bool Press() => PointerDown(CodePointer);

    /// <summary>Releases the control now, whichever pointer holds it.</summary>
    public bool Release() => isPressed && PointerUp(_pointer);

    internal bool PointerDown(int pointerId)
    {
        if (isPressed || !interactable || !isActiveAndEnabled)
        {
            return false;
        }

        isPressed = true;
        _pointer = pointerId;
        if (pointerId == CodePointer)
        {
            _holdsButton = true;
            World.Input.HoldButton();
        }

        onPointerDown.InvokeReporting(World, this, "onPointerDown");
        return true;
    }

    internal bool PointerUp(int pointerId)
    {
        if (!isPressed || pointerId != _pointer)
        {
            return false;
        }

        isPressed = false;
        LetGoOfButton();
        onPointerUp.InvokeReporting(World, this, "onPointerUp");
        return true;
    }

    protected internal override void OnDisable()
    {
        // A destroyed control sends no release, but the button its code press holds must not stay held.
        LetGoOfButton();
        if (isPressed && !sceneObject.isDestroyed)
        {
            World.UI.QueueRelease(this, _pointer);
        }
    }

    private void LetGoOfButton()
    {
        if (_holdsButton)
        {
            _holdsButton = false;
            World.Input.ReleaseButton();
        }
    }
}
