namespace Vextrail.Engine;

/// <summary>
/// A control that runs its <see cref="onClick"/> listeners when pressed and released over it (by a pointer,
/// at the frame's interface point) or by <see cref="Click"/> from code. It needs a graphic with raycastTarget
/// on its object or below it to be hit. A non-interactable button still catches the pointer but never clicks.
/// Painter reads: <see cref="interactable"/> (grey it out when false) and <see cref="isPressed"/> (darken it
/// while held), applied to the Image on the same object.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;

    public Signal onClick { get; } = new();

    /// <summary>A pointer went down on the button and has not been released or dragged away.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Number of clicks so far (by pointer or by code).</summary>
    public int clickCount { get; private set; }

    /// <summary>Clicks the button now, as a press and release over it would. Nothing happens when it is not interactable or not active; returns whether it clicked.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        clickCount++;
        onClick.InvokeReporting(World, this, "onClick");
        return true;
    }

    protected internal override void OnDisable() => isPressed = false;
}
