using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The rival race's interface: the conversation (cinema bars, three speech panels, the versus picture
/// and the race's play button), the "Let's Race!" banner and the win and lose banners.
/// </summary>
internal static class RivalBuilder
{
    public const string PlayButtonName = "AIPlayButton";

    /// <summary>The "Let's Race!" banner rests here (canvas y) at scale 1.</summary>
    public const float RaceBannerRestY = 1572f;

    public const float CinemaBarHeight = 200f;

    public static readonly Color PlayerSide = new(0.2f, 0.5f, 1f);
    public static readonly Color RivalSide = new(0.9f, 0.18f, 0.16f);
    public static readonly Color RaceBannerColor = new(1f, 0.55f, 0.1f);

    /// <summary>Who says what, top to bottom: a rival, the player, another rival.</summary>
    private static readonly (string who, string text, int rival)[] Lines =
    {
        (RivalCarDesigns.Names[0], "Nice ride. Shame all you'll see of us is tail lights.", 0),
        ("YOU", "Three of you? Try to keep up.", -1),
        (RivalCarDesigns.Names[1], "Leave all three of us 70 behind and 100 coins are yours. Let one of us get 180 clear and you lose.", 1),
    };

    /// <param name="notices">The notices' canvas, over everything: the "Let's Race!" banner goes there.</param>
    public static void Build(UIManager ui, Transform root, Transform notices)
    {
        World w = ui.World;
        Conversation(w, root, ui);
        RaceBanner(w, notices, ui);
        ui.WinAnimation = ResultBanner(w, root, "WinAnimation", true);
        ui.LoseAnimation = ResultBanner(w, root, "LoseAnimation", false);
    }

    private static void Conversation(World w, Transform root, UIManager ui)
    {
        // The container is the first panel too; it covers the whole screen, so nothing under it takes a press.
        SceneObject convo = UiKit.Stretched(w, "ConversationPanel", root);
        Image veil = convo.AddComponent<Image>();
        veil.color = new Color(0f, 0f, 0f, 0.3f);
        Transform t = convo.transform;
        UiKit.AnchoredPanel(w, "CinemaBarTop", t, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080f, CinemaBarHeight), new Vector2(0.5f, 1f), Color.Black, 0f).raycastTarget = false;
        UiKit.AnchoredPanel(w, "CinemaBarBottom", t, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, CinemaBarHeight), new Vector2(0.5f, 0f), Color.Black, 0f).raycastTarget = false;
        Label heading = UiKit.Caption(w, "ConversationHeading", t, new Vector2(0f, 960f - (CinemaBarHeight * 0.5f)), "RIVALS HAVE ARRIVED", 52f, 1000f);
        heading.color = UiKit.Accent;

        // The panels keep to the top and the buttons to the bottom, leaving the rivals in view between them.
        Speech(w, t, "FirstConvo", new Vector2(0f, 640f), Lines[0]);
        ui.conversationPanel = convo;
        ui.secondConvo = Speech(w, t, "SecondConvo", new Vector2(0f, 435f), Lines[1]);
        ui.thirdConvo = Speech(w, t, "ThirdConvo", new Vector2(0f, 230f), Lines[2]);
        ui.vsImage = Versus(w, t);

        Button play = UiKit.TextButton(w, PlayButtonName, t, new Vector2(0f, -540f), new Vector2(560f, 170f), UiKit.Go, "RACE!", ui.AIPlayButtonFunction, 96f);
        play.interactable = false;
        ui.AIPlayButton = play.sceneObject;

        ui.secondConvo.SetActive(false);
        ui.thirdConvo.SetActive(false);
        ui.vsImage.SetActive(false);
        ui.AIPlayButton.SetActive(false);
        convo.SetActive(false);
    }

    /// <summary>A speech panel: a round badge in the speaker's colour, the name and the words; rivals speak from the left, the player from the right.</summary>
    private static SceneObject Speech(World w, Transform parent, string name, Vector2 at, (string who, string text, int rival) line)
    {
        bool player = line.rival < 0;
        Color side = player ? PlayerSide : RivalCarDesigns.Badge(line.rival);
        float dir = player ? 1f : -1f;
        Image panel = UiKit.Shape(w, name, parent, at + new Vector2(dir * 40f, 0f), new Vector2(900f, 190f), UiKit.Card, 44f);
        Transform p = panel.transform;
        UiKit.Shape(w, name + "Edge", p, new Vector2(dir * 442f, 0f), new Vector2(16f, 150f), side, 8f);
        Vector2 badgeAt = new(dir * 350f, 0f);
        Image badge = UiKit.Shape(w, name + "Badge", p, badgeAt, new Vector2(136f, 136f), side, 68f);
        Label initial = UiKit.Caption(w, name + "Initial", badge.transform, Vector2.Zero, line.who[..1], 78f, 136f);
        initial.color = Color.White;

        float textX = -dir * 80f;
        Label who = UiKit.Caption(w, name + "Name", p, new Vector2(textX, 60f), line.who.ToUpperInvariant(), 38f, 640f);
        who.color = side.WithAlpha(1f);
        who.alignment = player ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft;
        Label words = UIBuilder.CreateLabel(w, name + "Words", p, new Vector2(textX, -22f), new Vector2(640f, 120f), line.text, 40f);
        words.color = Color.White;
        words.alignment = player ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft;
        return panel.sceneObject;
    }

    /// <summary>The versus picture: the player's side against the rivals' side, "VS" on a disc between them.</summary>
    private static SceneObject Versus(World w, Transform parent)
    {
        RectTransform vs = UIBuilder.CreateRect(w, "VsImage", parent, new Vector2(0f, -270f), new Vector2(980f, 300f));
        Transform t = vs.transform;
        Image you = UiKit.Shape(w, "VsYou", t, new Vector2(-250f, 0f), new Vector2(460f, 220f), PlayerSide, 40f);
        UiKit.Caption(w, "VsYouText", you.transform, new Vector2(-40f, 0f), "YOU", 90f, 300f).color = Color.White;
        Image them = UiKit.Shape(w, "VsRivals", t, new Vector2(250f, 0f), new Vector2(460f, 220f), RivalSide, 40f);
        UiKit.Caption(w, "VsRivalsText", them.transform, new Vector2(40f, 0f), "RIVALS", 80f, 320f).color = Color.White;

        // Three small stripes in the rivals' own colours under their word.
        for (int i = 0; i < CarArt.RivalCount; i++)
        {
            UiKit.Shape(w, "VsRivalStripe" + i, them.transform, new Vector2(-40f + ((i - 1) * 90f), -72f), new Vector2(76f, 18f), RivalCarDesigns.Badge(i), 9f);
        }

        Image ring = UiKit.Shape(w, "VsRing", t, Vector2.Zero, new Vector2(250f, 250f), Color.White, 125f);
        Image disc = UiKit.Shape(w, "VsDisc", ring.transform, Vector2.Zero, new Vector2(214f, 214f), UiKit.Accent, 107f);
        Label word = UiKit.Caption(w, "VsText", disc.transform, Vector2.Zero, "VS", 110f, 214f);
        word.color = new Color(0.1f, 0.1f, 0.14f);
        return vs.sceneObject;
    }

    /// <summary>"Let's Race!" at its rest height, empty until the race begins.</summary>
    private static void RaceBanner(World w, Transform root, UIManager ui)
    {
        NoticeBand band = HudBuilder.Band(w, "AICarIntroBand", root);
        RectTransform rect = HudBuilder.NoticeRect(w, "AICarIntro", root, RaceBannerRestY, new Vector2(900f, 160f));
        Label text = rect.sceneObject.AddComponent<Label>();
        band.notice = rect;
        band.text = text;
        text.fontSize = 100f;
        text.bold = true;
        text.richText = true;
        text.color = RaceBannerColor;
        text.text = string.Empty;
        ui.AICarIntroRect = rect;
        ui.AICarIntroText = text;
    }

    /// <summary>
    /// A result banner: a chequered strip, the result in big letters and a line under it; a win shows its coins.
    /// In the colour-blind-safe look it turns blue (a win) or orange (a loss) with a star or a cross in each lower corner.
    /// </summary>
    internal static SceneObject ResultBanner(World w, Transform root, string name, bool coins)
    {
        (string title, string line) = coins ? ("YOU WIN!", "+100") : ("YOU LOSE", "They got away");
        Color color = coins ? LookColors.Win : LookColors.Lose;
        Image band = UiKit.Shape(w, name, root, new Vector2(0f, 300f), new Vector2(900f, 340f), color.WithAlpha(0.94f), 60f);
        Transform t = band.transform;
        const int Squares = 14;
        for (int i = 0; i < Squares; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                bool dark = (i + row) % 2 == 0;
                UiKit.Shape(w, name + "Check", t, new Vector2(-370f + (i * 57f), 130f - (row * 26f)), new Vector2(57f, 26f), dark ? new Color(0.06f, 0.06f, 0.08f, 0.9f) : new Color(1f, 1f, 1f, 0.9f), 0f);
            }
        }

        Label big = UiKit.Caption(w, name + "Text", t, new Vector2(0f, 5f), title, 130f, 860f);
        big.color = Color.White;
        if (coins)
        {
            UiKit.Coin(w, name + "Coin", t, new Vector2(-80f, -110f), 70f);
            Label amount = UiKit.Caption(w, name + "Coins", t, new Vector2(50f, -110f), line, 64f, 200f);
            amount.color = Color.White;
        }
        else
        {
            Label sub = UiKit.Caption(w, name + "Line", t, new Vector2(0f, -110f), line, 52f, 800f);
            sub.color = new Color(1f, 1f, 1f, 0.85f);
        }

        LookSwitch look = band.sceneObject.AddComponent<LookSwitch>();
        look.tinted = [band];
        look.normalColor = color;
        look.safeColor = coins ? LookColors.SafeWin : LookColors.SafeLose;
        look.safeOnly = [UiKit.ResultMark(w, name + "MarkLeft", t, new Vector2(-360f, -105f), coins, 90f), UiKit.ResultMark(w, name + "MarkRight", t, new Vector2(360f, -105f), coins, 90f)];
        look.Refresh();
        band.sceneObject.SetActive(false);
        return band.sceneObject;
    }
}
