using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>
/// The four first-run hints, shown in order while no run has been finished: the car and the lane input
/// say when a step is done; this part only swaps the objects.
/// </summary>
public sealed class FirstRunHints : InterfacePart
{
    public SceneObject? tapAndHoldAnimation;
    public SceneObject? tapAndHoldText;
    public SceneObject? swipeleftAnimation;
    public SceneObject? swipeLeftText;
    public SceneObject? swipeRightAnimation;
    public SceneObject? swipeRightText;
    public SceneObject? breakAnimation;
    public SceneObject? breakText;

    /// <summary>Holds the hint objects, so a page over the HUD hides them together and keeps which is due.</summary>
    public SceneObject? hintGroup;

    public void HandleTapAndHoldAnimation()
    {
        Show(false, tapAndHoldText, tapAndHoldAnimation);
        Show(true, swipeLeftText, swipeleftAnimation);
    }

    public void HandleLeftSwipeAnimation()
    {
        Show(false, swipeLeftText, swipeleftAnimation);
        Show(true, swipeRightAnimation, swipeRightText);
    }

    public void HandleRightSwipeAnimation()
    {
        Show(false, swipeRightText, swipeRightAnimation);
        Show(true, breakText, breakAnimation);
    }

    public void HandleBreakAnimation() => Show(false, breakAnimation, breakText);

    public void TutorialOff()
    {
        Show(false, tapAndHoldAnimation, tapAndHoldText);
        Show(false, swipeleftAnimation, swipeLeftText);
        Show(false, swipeRightAnimation, swipeRightText);
        Show(false, breakAnimation, breakText);
    }

    /// <summary>
    /// A run starts with a new car that has done none of the hints' steps: while no run has been finished
    /// the hints start again from tap-and-hold, whichever was showing when the last run was left.
    /// </summary>
    public void RestartHints()
    {
        TutorialOff();
        if (Store.GetInt(StoreKeys.TimesPlayed) == 0)
        {
            Show(true, tapAndHoldAnimation, tapAndHoldText);
        }
    }

    /// <summary>
    /// The hints show only while the run can be played: a pause hides them until its countdown ends, a
    /// crash until a continue puts the car back on the road.
    /// </summary>
    public void ShowHints(bool on) => hintGroup?.SetActive(on);

    private static void Show(bool on, SceneObject? a, SceneObject? b)
    {
        a?.SetActive(on);
        b?.SetActive(on);
    }
}
