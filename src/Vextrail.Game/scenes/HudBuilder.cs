using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>
/// The interface controller's canvas: score and coin panels, the pause button, the brake, the first-run
/// hints, the pause page, the 3-2-1 countdown and the new-best notice. It hangs under the controller's
/// object, so it survives scene loads with it.
/// </summary>
public static class HudBuilder
{
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.14f, 0.72f);
    public static readonly Color Accent = new(1f, 0.78f, 0.18f);
    public static readonly Color BrakeRed = new(0.86f, 0.16f, 0.14f, 0.9f);

    public static void Build(UIManager ui)
    {
        World w = ui.World;
        Canvas canvas = UIBuilder.CreateCanvas(w, "HUD", 0, ui.transform);
        Transform root = canvas.transform;

        // Score, coins and pause along the top.
        SceneObject scorePanel = Stretched(w, "ScorePanel", root);
        Image score = Panel(w, "Score", scorePanel.transform, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(400f, 150f), new Vector2(0f, 1f));
        Caption(w, "ScoreCaption", score.transform, new Vector2(0f, 38f), "SCORE");
        ui.scoreText = Number(w, "ScoreText", score.transform, new Vector2(0f, -18f), 72f);
        Image coins = Panel(w, "Coins", scorePanel.transform, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(330f, 150f), new Vector2(1f, 1f));
        Image coinIcon = UIBuilder.CreateImage(w, "CoinIcon", coins.transform, new Vector2(-95f, 0f), new Vector2(86f, 86f), Accent);
        coinIcon.cornerRadius = 43f;
        ui.currentCoinScoreText = Number(w, "CoinText", coins.transform, new Vector2(45f, 0f), 72f);
        Button pause = UIBuilder.CreateButton(w, "PauseButton", scorePanel.transform, Vector2.Zero, new Vector2(130f, 130f), ui.PauseButtonFunction);
        Place(pause.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(0.5f, 1f));
        Image pauseImage = pause.GetComponent<Image>()!;
        pauseImage.color = PanelColor;
        pauseImage.cornerRadius = 65f;
        Caption(w, "PauseGlyph", pause.transform, Vector2.Zero, "II", 60f);
        ui.scorePanelObject = scorePanel;

        // The brake, bottom left.
        SceneObject brakePanel = Stretched(w, "BrakePanel", root);
        Image brake = Panel(w, "Brake", brakePanel.transform, new Vector2(0f, 0f), new Vector2(50f, 70f), new Vector2(280f, 280f), new Vector2(0f, 0f));
        brake.color = BrakeRed;
        brake.cornerRadius = 140f;
        Caption(w, "BrakeText", brake.transform, Vector2.Zero, "BRAKE", 56f);
        PressReleaseControl pedal = brake.sceneObject.AddComponent<PressReleaseControl>();
        pedal.onPointerDown.AddListener(ui.breakUIManager);
        pedal.onPointerUp.AddListener(ui.unbreakUIManager);
        ui.breakePanelObject = brakePanel;

        // First-run hints, one pair at a time.
        (ui.tapAndHoldAnimation, ui.tapAndHoldText) = Hint(w, root, "TapAndHold", "Tap and hold to accelerate", new Vector2(0f, -270f), new Vector2(0f, -420f));
        (ui.swipeleftAnimation, ui.swipeLeftText) = Hint(w, root, "SwipeLeft", "Swipe left to change lane", new Vector2(-200f, -270f), new Vector2(0f, -420f));
        (ui.swipeRightAnimation, ui.swipeRightText) = Hint(w, root, "SwipeRight", "Swipe right to change lane", new Vector2(200f, -270f), new Vector2(0f, -420f));
        // The brake hint's ring pulses on the brake itself, its text just above it.
        (ui.breakAnimation, ui.breakText) = Hint(w, root, "Brake", "Hold BRAKE to slow down", new Vector2(-350f, -750f), new Vector2(-130f, -540f));

        ui.PauseMenu = PausePage(w, root, ui);
        ui.threeTwoOneGoAnimation = Countdown(w, root);

        RectTransform notice = UIBuilder.CreateRect(w, "NewHighScore", root, new Vector2(0f, 1572f - 960f), new Vector2(900f, 260f));
        Label noticeText = notice.sceneObject.AddComponent<Label>();
        noticeText.fontSize = 70f;
        noticeText.bold = true;
        noticeText.color = Accent;
        ui.newHighScoreRect = notice;
        ui.newHighScoreText = noticeText;

        scorePanel.SetActive(false);
        brakePanel.SetActive(false);
    }

    private static SceneObject Stretched(World w, string name, Transform parent)
    {
        RectTransform rt = w.CreateObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt.sceneObject;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
    }

    private static Image Panel(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        RectTransform rt = UIBuilder.CreateRect(w, name, parent, anchor, anchor, position, size, pivot);
        Image img = rt.sceneObject.AddComponent<Image>();
        img.color = PanelColor;
        img.cornerRadius = 36f;
        return img;
    }

    private static Label Caption(World w, string name, Transform parent, Vector2 position, string text, float size = 36f)
    {
        Label l = UIBuilder.CreateLabel(w, name, parent, position, new Vector2(380f, 60f), text, size);
        l.bold = true;
        l.color = new Color(0.85f, 0.88f, 0.95f);
        return l;
    }

    private static Label Number(World w, string name, Transform parent, Vector2 position, float size)
    {
        Label l = UIBuilder.CreateLabel(w, name, parent, position, new Vector2(260f, 90f), "0", size);
        l.bold = true;
        l.color = Color.White;
        l.SetNumber(0);
        return l;
    }

    private static (SceneObject animation, SceneObject text) Hint(World w, Transform root, string name, string text, Vector2 ringAt, Vector2 textAt)
    {
        Image ring = UIBuilder.CreateImage(w, name + "Animation", root, ringAt, new Vector2(150f, 150f), Accent.WithAlpha(0.55f));
        ring.cornerRadius = 75f;
        ring.raycastTarget = false;
        ring.sceneObject.AddComponent<HintPulse>();
        // A dark pill behind the words keeps them readable over white road markings.
        Image pill = UIBuilder.CreateImage(w, name + "Text", root, textAt, new Vector2(720f, 96f), PanelColor);
        pill.cornerRadius = 48f;
        pill.raycastTarget = false;
        Label label = UIBuilder.CreateLabel(w, name + "Words", pill.transform, Vector2.Zero, new Vector2(700f, 80f), text, 50f);
        label.bold = true;
        label.color = Color.White;
        ring.sceneObject.SetActive(false);
        pill.sceneObject.SetActive(false);
        return (ring.sceneObject, pill.sceneObject);
    }

    private static SceneObject PausePage(World w, Transform root, UIManager ui)
    {
        SceneObject page = Stretched(w, "PauseMenu", root);
        Image dim = page.AddComponent<Image>();
        dim.color = new Color(0.02f, 0.03f, 0.06f, 0.6f);
        Image card = UIBuilder.CreateImage(w, "PauseCard", page.transform, new Vector2(0f, 60f), new Vector2(760f, 640f), PanelColor.WithAlpha(0.92f));
        card.cornerRadius = 48f;
        Label title = UIBuilder.CreateLabel(w, "PauseTitle", card.transform, new Vector2(0f, 200f), new Vector2(700f, 120f), "PAUSED", 96f);
        title.bold = true;
        title.color = Accent;
        Button resume = UIBuilder.CreateButton(w, "ResumeButton", card.transform, new Vector2(0f, -40f), new Vector2(520f, 150f), ui.ResumeGame);
        Image look = resume.GetComponent<Image>()!;
        look.color = new Color(0.16f, 0.62f, 0.34f);
        look.cornerRadius = 75f;
        Caption(w, "ResumeText", resume.transform, Vector2.Zero, "RESUME", 60f).color = Color.White;
        page.SetActive(false);
        return page;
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
        digits.sceneObject.SetActive(false);
        return digits.sceneObject;
    }
}
