using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The HUD, the page of a run: the score and coin panels with the pause button, the brake, the 3-2-1
/// countdown, and the start of the run once the scene's intro has played. It shows the run's figures as
/// <see cref="RunScore"/> changes them; its back key, and its pause button on the next frame, pause the run.
/// </summary>
public sealed class HudPage : PagePresenter
{
    public SceneObject? scorePanelObject;
    public SceneObject? breakePanelObject;
    public Label? scoreText;
    public Label? currentCoinScoreText;
    public SceneObject? threeTwoOneGoAnimation;

    /// <summary>The HUD's coin sparkle, after the win bonus.</summary>
    public SceneObject? coinFX;

    /// <summary>A pause request from the pause button, acted on in the next frame.</summary>
    public bool isGamePaused;

    /// <summary>True once the current run's intro sequence has finished.</summary>
    public bool introComplete;

    public override Page? flag => Page.Score;

    private RunScore run => RunScore.Of(World);

    protected override void Awake()
    {
        run.scoreChanged += ShowScore;
        run.coinsChanged += ShowCoins;
    }

    protected override void OnDestroy()
    {
        run.scoreChanged -= ShowScore;
        run.coinsChanged -= ShowCoins;
    }

    protected internal override void OnTopFrame(bool back)
    {
        if (back || isGamePaused)
        {
            ui.PauseGame();
        }
    }

    public void PauseButtonFunction() => isGamePaused = true;

    /// <summary>Leaving the window during a run pauses the game, as the pause button does.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!focused && ui.scorePage && !ui.pausePage && FindSession()?.gameStarted == true)
        {
            PauseButtonFunction();
        }
    }

    /// <summary>The brake control was pressed.</summary>
    public void breakUIManager() => FindPlayerCar()?.breakFunction();

    /// <summary>The brake control was released.</summary>
    public void unbreakUIManager() => FindPlayerCar()?.unBreakFunction();

    public void ActivateThreeTwoOne() => threeTwoOneGoAnimation?.SetActive(true);

    public void DeactivateThreeTwoOne() => threeTwoOneGoAnimation?.SetActive(false);

    /// <summary>The win bonus: the coins count 100 up over half a second on top of the coins as they stand, then sparkle.</summary>
    public IEnumerator<Wait> InGameCoinAnimation()
    {
        float t = 0f;
        while (!(t > UIManager.WinBonusSeconds))
        {
            currentCoinScoreText?.SetNumber(Rounded(run.coins + (UIManager.WinBonusCoins * t / UIManager.WinBonusSeconds)));
            t += Time.deltaTime;
            yield return Wait.NextFrame;
        }

        run.AddCoins((int)UIManager.WinBonusCoins);
        StartTask(SparkCoin());
    }

    public IEnumerator<Wait> SparkCoin() => Sparkle(coinFX);

    /// <summary>Counters at 0, the HUD shown, the scene's intro sequence played; the run starts when it ends.</summary>
    internal IEnumerable<Wait> RunStartTail(int change)
    {
        run.Reset();
        ui.SetPage(Page.Score);
        scorePanelObject?.SetActive(true);
        breakePanelObject?.SetActive(true);
        ui.hints.RestartHints();
        ui.hints.ShowHints(true);
        FindObjectOfType<SequencePlayer>()?.Play();
        yield return Wait.Until(() => introComplete || change != ui.router.sceneChange);
        if (change != ui.router.sceneChange)
        {
            // The player left this run's scene (paused during the intro and went back to the menu).
            yield break;
        }

        GameSession? session = FindSession();
        RunRecord.Of(World).current.Begin(session?.whichPlayer ?? Store.GetInt(StoreKeys.PlayerCar));
        session?.StartGameSession();
        FindPlayerCar()?.StartGamePlayer();
    }

    /// <summary>
    /// How far right of its place the HUD stands: as far as the right edge of the menu page (the main menu
    /// or the car selection) still lies on screen, 0 once the pages have slid away.
    /// </summary>
    public float HudEntranceOffset() =>
        Mathf.Clamp(Math.Max(RightEdge(ui.MainMenu), RightEdge(ui.selectCarRect)), 0f, Canvas.ReferenceWidth);

    /// <summary>A count-up value written with the format "0": the nearest whole number, halves away from zero.</summary>
    internal static long Rounded(double value) => (long)Math.Round(value, MidpointRounding.AwayFromZero);

    private static float RightEdge(RectTransform? page) => page != null ? page.GetCanvasRect().xMax : 0f;

    private void ShowScore() => scoreText?.SetNumber(run.score);

    private void ShowCoins() => currentCoinScoreText?.SetNumber(run.coins);
}
