using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>The quit prompt over the main menu: no goes back to the menu, yes quits a second later; the back key does nothing here.</summary>
public sealed class QuitPrompt : PagePresenter
{
    public SceneObject? QuitMenu;

    public override Page? flag => Page.Exit;

    public void ShowQuit()
    {
        ui.SetPage(Page.Exit);
        QuitMenu?.SetActive(true);
    }

    public void NoQuit()
    {
        ui.SetPage(Page.MainMenu);
        QuitMenu?.SetActive(false);
    }

    public void YesQuit() => StartTask(WaitBeforeQuit());

    private IEnumerator<Wait> WaitBeforeQuit()
    {
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_PostRacesPerSession(ui.sessionRaceCount);
        yield return Wait.Seconds(UIManager.QuitDelaySeconds);
        Application.Quit();
    }
}
