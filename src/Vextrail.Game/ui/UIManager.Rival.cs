/*
 * Forwards the rival race's screen elements, calls and timed routines to the one RivalRaceView on
 * the controller's object, so game code can use them without knowing that part. Apart from the
 * constants nothing is stored here: each property reads and writes through `rival`, which creates
 * the interface parts on first use. References can therefore be filled in before Awake has run.
 */
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>The rival race's face on screen, kept by <see cref="RivalRaceView"/>.</summary>
public sealed partial class UIManager
{
    public const string LetsRace = "Let's Race!";

    /// <summary>Each speech panel stays this long, in real time (the race is frozen), before the next one.</summary>
    public const float ConvoStepSeconds = 1f;

    public const float RaceBannerSeconds = 1.5f;
    public const float ResultBannerSeconds = 1.5f;

    public SceneObject? conversationPanel { get => rival.conversationPanel; set => rival.conversationPanel = value; }

    public SceneObject? secondConvo { get => rival.secondConvo; set => rival.secondConvo = value; }

    public SceneObject? thirdConvo { get => rival.thirdConvo; set => rival.thirdConvo = value; }

    public SceneObject? vsImage { get => rival.vsImage; set => rival.vsImage = value; }

    public SceneObject? AIPlayButton { get => rival.AIPlayButton; set => rival.AIPlayButton = value; }

    public RectTransform? AICarIntroRect { get => rival.AICarIntroRect; set => rival.AICarIntroRect = value; }

    public Label? AICarIntroText { get => rival.AICarIntroText; set => rival.AICarIntroText = value; }

    /// <summary>
    /// May be unassigned: StartUp hides it through a null-conditional call, once per launch, as it
    /// does LoseAnimation.
    /// </summary>
    public SceneObject? WinAnimation { get => rival.WinAnimation; set => rival.WinAnimation = value; }

    public SceneObject? LoseAnimation { get => rival.LoseAnimation; set => rival.LoseAnimation = value; }

    /// <summary>The conversation is on screen and holds the race frozen until its play button.</summary>
    public bool conversationHolds => rival.conversationHolds;

    /// <summary>
    /// ReloadGame calls the view's EndConversation before it loads the scene, so a conversation
    /// begun here is ended before the run's scene goes.
    /// </summary>
    public void Conversation() => rival.Conversation();

    public void AIPlayButtonFunction() => rival.AIPlayButtonFunction();

    public void InitiateAICarIntroText() => rival.InitiateAICarIntroText();

    /// <summary>
    /// `val` goes on unchecked and unchanged; what each number selects is decided in RivalRaceView
    /// alone.
    /// </summary>
    public void InitiateWinLose(int val) => rival.InitiateWinLose(val);

    /// <summary>
    /// Hands back the view's routine without starting it as a task; whoever receives the enumerator
    /// has to step it.
    /// </summary>
    public IEnumerator<Wait> ShowConvo1() => rival.ShowConvo1();

    public IEnumerator<Wait> ShowConvo2() => rival.ShowConvo2();

    public IEnumerator<Wait> ShowConvo3() => rival.ShowConvo3();

    public IEnumerator<Wait> ShowConvo4() => rival.ShowConvo4();

    public IEnumerator<Wait> InitiateAICarIntroNotification() => rival.InitiateAICarIntroNotification();

    public IEnumerator<Wait> ScaleDownAICarIntro() => rival.ScaleDownAICarIntro();

    public IEnumerator<Wait> AnimateAIResult(int val) => rival.AnimateAIResult(val);
}
