using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The four first-run hints, shown in order while no run has been finished.</summary>
public sealed partial class UIManager
{
    public SceneObject? tapAndHoldAnimation;
    public SceneObject? tapAndHoldText;
    public SceneObject? swipeleftAnimation;
    public SceneObject? swipeLeftText;
    public SceneObject? swipeRightAnimation;
    public SceneObject? swipeRightText;
    public SceneObject? breakAnimation;
    public SceneObject? breakText;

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

    private static void Show(bool on, SceneObject? a, SceneObject? b)
    {
        a?.SetActive(on);
        b?.SetActive(on);
    }
}
