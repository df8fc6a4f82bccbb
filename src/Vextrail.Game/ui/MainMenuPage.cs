using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// The main menu: the coin balance, the selected car's name, and Play, which starts a run (also from the
/// garage's play button). Its back key opens the quit prompt.
/// </summary>
public sealed class MainMenuPage : PagePresenter
{
    public RectTransform? MainMenu;

    /// <summary>The coin balance on the main menu.</summary>
    public Label? MainMenuTotalCoinScoreText;

    /// <summary>Game time of the last start of a run from a menu, plus 1 s.</summary>
    public float raceStartTime;

    /// <summary>Runs started from a menu since launch.</summary>
    public int sessionRaceCount;

    public override Page? flag => Page.MainMenu;

    protected internal override void OnBack() => ui.ShowQuit();

    /// <summary>Play on the main menu (and on the car-selection page): a new run from a menu.</summary>
    public void StartGame() => BeginRun(daily: false);

    /// <summary>The daily road on the main menu: a run on the road every player drives today.</summary>
    public void StartDaily() => BeginRun(daily: true);

    public IEnumerator<Wait> LoadStartGame() => LoadStartGame(0);

    private void BeginRun(bool daily)
    {
        // The main menu takes a second to slide away; a second tap on Play meanwhile starts nothing.
        if (!ui.mainMenuPage && !ui.selectCarPage)
        {
            return;
        }

        string car = ui.garage.SelectedCarName();
        Log.Line(car);
        FirebaseAnalyticsController.I(World)?.AnalyticsEvent_PostSelectedCar(car);
        sessionRaceCount++;
        StartTask(LoadStartGame(daily ? RunStart.Today(World) : 0));
    }

    private IEnumerator<Wait> LoadStartGame(int daily)
    {
        ui.introComplete = false;
        if (SoundOn)
        {
            Log.Line("Engine Started");
            ui.EngineStart?.Play();
        }

        int change = ui.ReloadGame();
        RunStart.Begin(World, ui.selectCarPage ? RunEntry.Garage : RunEntry.Menu, daily);
        raceStartTime = Time.time + 1f;
        yield return Wait.NextFrame;
        if (ui.selectCarPage)
        {
            MoveX(MainMenu, UIManager.PageOutLeft, 0f);
            MoveX(ui.selectCarRect, UIManager.PageOutLeft, UIManager.MenuSlideOutSeconds);
        }
        else
        {
            MoveX(ui.selectCarRect, UIManager.PageOutLeft, 0f);
            MoveX(MainMenu, UIManager.PageOutLeft, UIManager.MenuSlideOutSeconds);
        }

        foreach (Wait w in ui.hud.RunStartTail(change))
        {
            yield return w;
        }
    }

    /// <summary>Shows the selected car's name picture where the pictures are laid out, and hides the others.</summary>
    public void ShowSelectedCarName()
    {
        Image[] names = ui.CarNames;
        for (int i = 0; i < names.Length; i++)
        {
            names[i].sceneObject.SetActive(i == ui.tempSelectPlayerCar);
        }
    }
}
