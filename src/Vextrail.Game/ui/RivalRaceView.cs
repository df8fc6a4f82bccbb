using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The rival race on screen: the conversation that freezes the race until the player presses the race's
/// play button, the "Let's Race!" banner when the race begins, and the win or lose banner with the
/// win's 100-coin bonus.
/// </summary>
public sealed class RivalRaceView : InterfacePart
{
    /// <summary>The first speech panel; also the container hidden when the conversation ends.</summary>
    public SceneObject? conversationPanel;
    public SceneObject? secondConvo;
    public SceneObject? thirdConvo;
    public SceneObject? vsImage;
    public SceneObject? AIPlayButton;
    public RectTransform? AICarIntroRect;
    public Label? AICarIntroText;

    /// <summary>The rival race's result banners, hidden until a race ends.</summary>
    public SceneObject? WinAnimation;
    public SceneObject? LoseAnimation;

    private bool _conversationHolds;

    /// <summary>Bumped when a conversation is cut short by leaving its run, so its panels stop coming up.</summary>
    private int _conversations;

    /// <summary>
    /// The rivals have arrived: the race freezes and the speech panels come up one by one. The brake, the
    /// hints and the instruments give way to them, as they do to the pause page.
    /// </summary>
    public void Conversation()
    {
        FindPlayerCar()?.StopSound();
        Time.timeScale = 0f;
        _conversationHolds = true;
        ui.hud.breakePanelObject?.SetActive(false);
        ui.hints.ShowHints(false);
        StartTask(ShowConvo1());
    }

    /// <summary>The conversation is on screen and holds the race frozen until its play button.</summary>
    public bool conversationHolds => _conversationHolds;

    /// <summary>The race's play button: the conversation goes, the race runs again and the engine sounds.</summary>
    public void AIPlayButtonFunction()
    {
        HideConversation();
        ui.hud.breakePanelObject?.SetActive(true);
        ui.hints.ShowHints(true);
        GameSession? session = FindSession();
        if (session != null)
        {
            session.AIConvo = false;
        }

        Time.timeScale = 1f;
        Log.Line("AIPlayButton");
        FindPlayerCar()?.PlaySound();
    }

    public void InitiateAICarIntroText()
    {
        Log.Line("Initiate AI car intro text Animation");
        StartTask(InitiateAICarIntroNotification());
    }

    /// <summary>The race is decided (1 won, 0 lost): the result banner, and for a win the coin bonus counting up on the HUD.</summary>
    public void InitiateWinLose(int val)
    {
        if (val == 1)
        {
            StartTask(ui.hud.InGameCoinAnimation());
        }

        StartTask(AnimateAIResult(val));
    }

    public IEnumerator<Wait> ShowConvo1()
    {
        int conversation = _conversations;
        Log.Line("convo3");
        conversationPanel?.SetActive(true);
        yield return Wait.RealSeconds(UIManager.ConvoStepSeconds);
        if (conversation != _conversations)
        {
            yield break;
        }

        Log.Line("convo3");
        StartTask(ShowConvo2());
    }

    public IEnumerator<Wait> ShowConvo2()
    {
        int conversation = _conversations;
        Log.Line("convo3");
        secondConvo?.SetActive(true);
        yield return Wait.RealSeconds(UIManager.ConvoStepSeconds);
        if (conversation != _conversations)
        {
            yield break;
        }

        Log.Line("convo3");
        StartTask(ShowConvo3());
    }

    public IEnumerator<Wait> ShowConvo3()
    {
        int conversation = _conversations;
        thirdConvo?.SetActive(true);
        yield return Wait.RealSeconds(UIManager.ConvoStepSeconds);
        if (conversation != _conversations)
        {
            yield break;
        }

        Log.Line("convo3");
        StartTask(ShowConvo4());
    }

    public IEnumerator<Wait> ShowConvo4()
    {
        Log.Line("convo3");
        vsImage?.SetActive(true);
        AIPlayButton?.SetActive(true);
        SetPlayButtonInteractable(true);
        yield return Wait.NextFrame;
    }

    /// <summary>The banner grows for 1.5 s, then floats up while fading and comes back empty, as the new-best notice does.</summary>
    public IEnumerator<Wait> InitiateAICarIntroNotification()
    {
        if (AICarIntroText != null)
        {
            AICarIntroText.text = UIManager.LetsRace;
        }

        if (AICarIntroRect != null)
        {
            World.Tweens.ScaleTo(AICarIntroRect, new Vector3(1.5f), UIManager.RaceBannerSeconds);
        }

        yield return Wait.Seconds(UIManager.RaceBannerSeconds);
        StartTask(ScaleDownAICarIntro());
    }

    public IEnumerator<Wait> ScaleDownAICarIntro() => ui.notices.ScaleDownFirst(AICarIntroRect, AICarIntroText);

    public IEnumerator<Wait> AnimateAIResult(int val)
    {
        SceneObject? banner = val != 0 ? WinAnimation : LoseAnimation;
        banner?.SetActive(true);
        yield return Wait.Seconds(UIManager.ResultBannerSeconds);
        banner?.SetActive(false);
    }

    /// <summary>
    /// Leaving the run (pause, then restart or the main menu) ends its conversation: the panels go and the
    /// rest of them never come up over the next page.
    /// </summary>
    internal void EndConversation()
    {
        if (_conversationHolds)
        {
            _conversations++;
            HideConversation();
        }
    }

    private void HideConversation()
    {
        _conversationHolds = false;
        AIPlayButton?.SetActive(false);
        vsImage?.SetActive(false);
        thirdConvo?.SetActive(false);
        secondConvo?.SetActive(false);
        conversationPanel?.SetActive(false);
        SetPlayButtonInteractable(false);
    }

    private void SetPlayButtonInteractable(bool on)
    {
        if (AIPlayButton?.GetComponent<Button>() is Button button)
        {
            button.interactable = on;
        }
    }
}
