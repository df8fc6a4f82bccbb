/*
 * Forwards the first-run hint objects and their actions to the hints part, so scene setup and
 * callers can go through UIManager. No hint state is stored here: a property set on this class
 * lands in hints, which must exist before the first access.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>The first-run hints' face, kept by <see cref="FirstRunHints"/>.</summary>
public sealed partial class UIManager
{
    /// <summary>
    /// May be null and is passed on unchecked, so code reading it has to allow for a missing
    /// object.
    /// </summary>
    public SceneObject? tapAndHoldAnimation { get => hints.tapAndHoldAnimation; set => hints.tapAndHoldAnimation = value; }

    public SceneObject? tapAndHoldText { get => hints.tapAndHoldText; set => hints.tapAndHoldText = value; }

    public SceneObject? swipeleftAnimation { get => hints.swipeleftAnimation; set => hints.swipeleftAnimation = value; }

    public SceneObject? swipeLeftText { get => hints.swipeLeftText; set => hints.swipeLeftText = value; }

    public SceneObject? swipeRightAnimation { get => hints.swipeRightAnimation; set => hints.swipeRightAnimation = value; }

    public SceneObject? swipeRightText { get => hints.swipeRightText; set => hints.swipeRightText = value; }

    public SceneObject? breakAnimation { get => hints.breakAnimation; set => hints.breakAnimation = value; }

    public SceneObject? breakText { get => hints.breakText; set => hints.breakText = value; }

    /// <summary>Holds the hint objects, so a page over the HUD hides them together and keeps which is due.</summary>
    public SceneObject? hintGroup { get => hints.hintGroup; set => hints.hintGroup = value; }

    public void HandleTapAndHoldAnimation() => hints.HandleTapAndHoldAnimation();

    public void HandleLeftSwipeAnimation() => hints.HandleLeftSwipeAnimation();

    public void HandleRightSwipeAnimation() => hints.HandleRightSwipeAnimation();

    public void HandleBreakAnimation() => hints.HandleBreakAnimation();

    public void TutorialOff() => hints.TutorialOff();

    /// <summary>
    /// Which hint is due is kept by the hints part, so a restart has to go through it; switching
    /// the objects on by hand would not change that.
    /// </summary>
    public void RestartHints() => hints.RestartHints();

    public void ShowHints(bool on) => hints.ShowHints(on);
}
