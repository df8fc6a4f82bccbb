using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Tests.Services;

/// <summary>A demonstration of the alert dialogs, kept with their tests: a random one of a two-button question and a one-button notice.</summary>
public sealed class Example : GameBehaviour
{
    public SceneObject? yesPanel;
    public SceneObject? noPanel;
    public SceneObject? okPanel;

    public void ShowRandomAlert()
    {
        NotificationAlertController? alerts = NotificationAlertController.instance(World);
        if (alerts == null)
        {
            return;
        }

        if (Random.Range(0, 2) == 1)
        {
            alerts.AddNotificationAlert("Quit", "Do you want to quit?", () => yesPanel?.SetActive(true), () => noPanel?.SetActive(true), false);
        }
        else
        {
            alerts.AddNotificationAlert("Level Up!", "You just leveled up!", () => okPanel?.SetActive(true), true);
        }
    }
}
