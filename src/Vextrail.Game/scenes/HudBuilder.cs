using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The interface controller's canvas: the in-race HUD (score and coin panels, effect bars, the pause
/// button, the brake, the first-run hints, the new-best notice, the 3-2-1 countdown) and, above it, the
/// pages each built by its own builder. It hangs under the controller's object, so it survives scene
/// loads with it. Later siblings are drawn on top.
/// </summary>
public static class HudBuilder
{
    public static readonly Color PanelColor = UiKit.Panel;
    public static readonly Color Accent = UiKit.Accent;

    /// <summary>A first-run hint's words lie on this plate, inside a rim of the accent.</summary>
    public static readonly Color HintPlate = new(0.05f, 0.06f, 0.11f, 0.94f);
    public static readonly Color HintAccent = UiKit.Accent.WithAlpha(0.95f);
    public static readonly Color BrakeRed = new(0.86f, 0.16f, 0.14f, 0.9f);

    /// <summary>The card behind a notice's text.</summary>
    public static readonly Color NoticeColor = UiKit.Card;

    /// <summary>Where the new-best notice rests: canvas y 1572.</summary>
    public const float NoticeRestY = 1572f;

    /// <summary>The notices' canvas: over the alerts' dimming, the rating window and the adverts.</summary>
    public const int NoticesSortingOrder = 2000;

    public static void Build(UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        World w = ui.World;
        Canvas canvas = UIBuilder.CreateCanvas(w, "HUD", 0, ui.transform);
        Transform root = canvas.transform;

        // The brake first, so the brake hint's ring (on the score panel) is drawn over it.
        SceneObject brakePanel = UiKit.Stretched(w, "BrakePanel", root);
        Image brake = UiKit.AnchoredPanel(w, "Brake", brakePanel.transform, Vector2.Zero, new Vector2(50f, 70f), new Vector2(280f, 280f), Vector2.Zero, BrakeRed, 140f);
        UiKit.Caption(w, "BrakeText", brake.transform, Vector2.Zero, "BRAKE", 56f);
        PressReleaseControl pedal = brake.sceneObject.AddComponent<PressReleaseControl>();
        pedal.onPointerDown.AddListener(ui.breakUIManager);
        pedal.onPointerUp.AddListener(ui.unbreakUIManager);
        ui.breakePanelObject = brakePanel;
        brakePanel.AddComponent<HudEntrance>();

        SceneObject scorePanel = ScorePanel(w, root, ui);
        ui.scorePanelObject = scorePanel;
        scorePanel.AddComponent<HudEntrance>();
        SceneObject hints = UiKit.Stretched(w, "Hints", scorePanel.transform);
        ui.hintGroup = hints;
        Hints(w, hints.transform, ui);

        // The notices and banners ride over everything, the dialogs and adverts included, and never take a tap.
        Transform notices = UIBuilder.CreateCanvas(w, "Notices", NoticesSortingOrder, ui.transform).transform;
        NoticeBand band = Band(w, "NewHighScoreBand", notices);
        RectTransform notice = NoticeRect(w, "NewHighScore", notices, NoticeRestY, new Vector2(900f, 240f));
        Label noticeText = notice.sceneObject.AddComponent<Label>();
        noticeText.fontSize = 70f;
        noticeText.bold = true;
        noticeText.color = Accent;
        ui.newHighScoreRect = notice;
        ui.newHighScoreText = noticeText;
        band.notice = notice;
        band.text = noticeText;

        MenuBuilder.Build(ui, root);
        GarageBuilder.Build(ui, root);
        ResultsBuilder.Build(ui, root);
        HighScoreBuilder.Build(ui, root);
        StatsBuilder.Build(ui, root);
        RivalBuilder.Build(ui, root, notices);
        PauseBuilder.Build(ui, root);
        MenuBuilder.BuildQuitPrompt(ui, root);
        ui.threeTwoOneGoAnimation = Countdown(w, root);
        SettingsBuilder.Build(ui, root);
        Notice(w, notices, ui);
        FrameRate(w, root);

        scorePanel.SetActive(false);
        brakePanel.SetActive(false);
    }

    /// <summary>
    /// A floating notice's rectangle, hung from its top edge at <paramref name="restY"/>: it grows and floats
    /// up from there, so at rest and while it grows it stays below the score and coin panels.
    /// </summary>
    internal static RectTransform NoticeRect(World w, string name, Transform parent, float restY, Vector2 size) =>
        UIBuilder.CreateRect(w, name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, restY - (Canvas.ReferenceHeight * 0.5f)), size, new Vector2(0.5f, 1f));

    /// <summary>The band behind a floating notice, made before the notice so it lies under its words.</summary>
    internal static NoticeBand Band(World w, string name, Transform root)
    {
        Image look = UIBuilder.CreateImage(w, name, root, Vector2.Zero, new Vector2(Canvas.ReferenceWidth, 100f), UiKit.Panel);
        look.raycastTarget = false;
        look.enabled = false;
        return look.sceneObject.AddComponent<NoticeBand>();
    }

    /// <summary>Score, coins and pause along the top, the effect bars below the score.</summary>
    private static SceneObject ScorePanel(World w, Transform root, UIManager ui)
    {
        SceneObject scorePanel = UiKit.Stretched(w, "ScorePanel", root);
        Transform t = scorePanel.transform;
        Image score = UiKit.AnchoredPanel(w, "Score", t, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(400f, 150f), new Vector2(0f, 1f), PanelColor);
        UiKit.Caption(w, "ScoreCaption", score.transform, new Vector2(0f, 38f), "SCORE");
        ui.scoreText = UiKit.Number(w, "ScoreText", score.transform, new Vector2(0f, -18f), 72f, 380f);

        Image coins = UiKit.AnchoredPanel(w, "Coins", t, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(330f, 150f), Vector2.One, PanelColor);
        Image coinIcon = UiKit.Coin(w, "CoinIcon", coins.transform, new Vector2(-95f, 0f), 86f);
        ui.currentCoinScoreText = UiKit.Number(w, "CoinText", coins.transform, new Vector2(45f, 0f), 72f);
        ui.coinFX = ResultsBuilder.Sparkle(w, coinIcon.transform, "CoinFX", 150f);

        Button pause = UIBuilder.CreateButton(w, "PauseButton", t, Vector2.Zero, new Vector2(130f, 130f), ui.PauseButtonFunction);
        UiKit.Place(pause.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(0.5f, 1f));
        Image pauseImage = pause.GetComponent<Image>()!;
        pauseImage.color = PanelColor;
        pauseImage.cornerRadius = 65f;
        UiKit.Caption(w, "PauseGlyph", pause.transform, Vector2.Zero, "II", 60f);

        // One row per effect, so two effects at once never cover each other.
        (ui.fullMagnetBar, ui.magnetFillBarImage) = EffectBar(w, t, "MagnetBar", "MAGNET", PickupKind.Magnet, new Vector2(40f, -210f));
        (ui.fullBlueNosBar, ui.BlueNosFillBarImage) = EffectBar(w, t, "BlueNosBar", "NITRO", PickupKind.SpeedUpNitro, new Vector2(40f, -290f));
        (ui.fullRedNosBar, ui.RedNosFillBarImage) = EffectBar(w, t, "RedNosBar", "SLOW", PickupKind.SlowDownNitro, new Vector2(40f, -370f));
        ui.fullMagnetBar.SetActive(false);
        ui.fullBlueNosBar.SetActive(false);
        ui.fullRedNosBar.SetActive(false);
        return scorePanel;
    }

    /// <summary>
    /// An effect's bar, its top-left corner at <paramref name="at"/> from its parent's top-left: the word, and
    /// the fill in the effect's colour; in the colour-blind-safe look the safe colour and the effect's icon too.
    /// </summary>
    internal static (SceneObject bar, Image fill) EffectBar(World w, Transform parent, string name, string word, PickupKind kind, Vector2 at)
    {
        Image bar = UiKit.AnchoredPanel(w, name, parent, new Vector2(0f, 1f), at, new Vector2(400f, 64f), new Vector2(0f, 1f), PanelColor, 32f);
        bar.raycastTarget = false;
        Label l = UiKit.Caption(w, name + "Word", bar.transform, new Vector2(-120f, 0f), word, 28f, 140f);
        UiKit.Shape(w, name + "Track", bar.transform, new Vector2(70f, 0f), new Vector2(230f, 26f), new Color(1f, 1f, 1f, 0.14f), 13f);
        Image fill = UiKit.Shape(w, name + "Fill", bar.transform, new Vector2(70f, 0f), new Vector2(230f, 26f), LookColors.Of(kind, false), 13f);
        fill.fillMethod = ImageFillMethod.Horizontal;
        Image icon = UiKit.EffectIcon(w, name + "Icon", bar.transform, new Vector2(240f, 0f), kind, 60f);
        LookSwitch look = bar.sceneObject.AddComponent<LookSwitch>();
        look.tinted = [fill];
        look.normalColor = LookColors.Of(kind, false);
        look.safeColor = LookColors.Of(kind, true);
        look.safeOnly = [icon.sceneObject];
        look.Refresh();

        // In the safe look the word is white, so it reads on the dark bar whatever the colour.
        LookSwitch words = l.sceneObject.AddComponent<LookSwitch>();
        words.tinted = [l];
        words.normalColor = LookColors.Of(kind, false);
        words.safeColor = Color.White;
        words.Refresh();
        return (bar.sceneObject, fill);
    }

    /// <summary>First-run hints, one pair at a time; they ride on the score panel, so they show only during a run.</summary>
    private static void Hints(World w, Transform parent, UIManager ui)
    {
        (ui.tapAndHoldAnimation, ui.tapAndHoldText) = Hint(w, parent, "TapAndHold", "Tap and hold to accelerate", new Vector2(0f, -270f), new Vector2(0f, -420f));
        (ui.swipeleftAnimation, ui.swipeLeftText) = Hint(w, parent, "SwipeLeft", "Swipe left to change lane", new Vector2(-200f, -270f), new Vector2(0f, -420f));
        (ui.swipeRightAnimation, ui.swipeRightText) = Hint(w, parent, "SwipeRight", "Swipe right to change lane", new Vector2(200f, -270f), new Vector2(0f, -420f));
        // The brake hint's ring pulses on the brake itself, its text above it and clear of the speed gauge.
        (ui.breakAnimation, ui.breakText) = Hint(w, parent, "Brake", "Hold BRAKE to slow down", new Vector2(-350f, -750f), new Vector2(-130f, -490f));
    }

    private static (SceneObject animation, SceneObject text) Hint(World w, Transform parent, string name, string text, Vector2 ringAt, Vector2 textAt)
    {
        Image ring = UiKit.Shape(w, name + "Animation", parent, ringAt, new Vector2(150f, 150f), Accent.WithAlpha(0.55f), 75f);
        ring.sceneObject.AddComponent<HintPulse>();
        // A near-opaque dark pill with a bright rim keeps the words readable over road markings, sky or snow-white walls.
        Image pill = UiKit.Shape(w, name + "Text", parent, textAt, new Vector2(720f, 96f), HintAccent, 48f);
        UiKit.Shape(w, name + "Plate", pill.transform, Vector2.Zero, new Vector2(708f, 84f), HintPlate, 42f);
        Label label = UIBuilder.CreateLabel(w, name + "Words", pill.transform, Vector2.Zero, new Vector2(700f, 80f), text, 50f);
        label.bold = true;
        label.color = Color.White;
        ring.sceneObject.SetActive(false);
        pill.sceneObject.SetActive(false);
        return (ring.sceneObject, pill.sceneObject);
    }

    /// <summary>A line or two of plain text over everything for a few seconds (where a picture was saved).</summary>
    private static void Notice(World w, Transform root, UIManager ui)
    {
        Image pill = UiKit.Shape(w, "Notice", root, new Vector2(0f, -440f), new Vector2(1040f, 150f), NoticeColor, 40f);
        pill.raycastTarget = false;
        Label text = UIBuilder.CreateLabel(w, "NoticeText", pill.transform, Vector2.Zero, new Vector2(1000f, 130f), string.Empty, 30f);
        text.color = Color.White;
        text.richText = false;
        pill.sceneObject.SetActive(false);
        ui.noticePanel = pill.sceneObject;
        ui.noticeText = text;
    }

    /// <summary>The frame-rate counter in the bottom-right corner, shown while the player has it on.</summary>
    private static void FrameRate(World w, Transform root)
    {
        SceneObject holder = UiKit.Stretched(w, "FrameRate", root);
        Image pill = UiKit.AnchoredPanel(w, "FrameRateCounter", holder.transform, new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(190f, 60f), new Vector2(1f, 0f), UiKit.Panel, 30f);
        pill.raycastTarget = false;
        Label number = UiKit.Number(w, "FrameRateText", pill.transform, new Vector2(-30f, 0f), 34f, 100f);
        number.alignment = TextAlignment.MiddleRight;
        UiKit.Caption(w, "FrameRateUnit", pill.transform, new Vector2(50f, 0f), "FPS", 26f, 70f).color = UiKit.Muted;
        FrameRateCounter counter = holder.AddComponent<FrameRateCounter>();
        counter.counter = pill.sceneObject;
        counter.number = number;
        pill.sceneObject.SetActive(false);
    }

    private static SceneObject Countdown(World w, Transform root)
    {
        Label digits = UIBuilder.CreateLabel(w, "ThreeTwoOneGo", root, new Vector2(0f, 120f), new Vector2(800f, 400f), "3", 300f);
        digits.bold = true;
        digits.color = Accent;
        SequencePlayer play = digits.sceneObject.AddComponent<SequencePlayer>();
        play.playOnEnable = true;
        play.useUnscaledTime = true;
        play.AddEvent(0f, () => digits.text = "3");
        play.AddEvent(1f, () => digits.text = "2");
        play.AddEvent(2f, () => digits.text = "1");
        play.AddEvent(2.7f, () => digits.text = "GO!");
        play.AddTrack(0f, 3f, t => digits.transform.localScale = new Vector3(1f + (0.25f * (1f - ((t * 3f) % 1f)))));
        SceneAudio.AddCountdownBeeps(digits.sceneObject, [0f, 1f, 2f], 2.7f);
        digits.sceneObject.SetActive(false);
        return digits.sceneObject;
    }
}
