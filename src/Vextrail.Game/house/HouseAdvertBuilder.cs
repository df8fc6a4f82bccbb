using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Scenes;

namespace Vextrail.Game.House;

/// <summary>
/// The house adverts' screens, over everything else, on the game's own cards and in its type: the
/// interstitial (a poster of the city street with the player's car, a close button in the corner and a
/// continue button under it) and the rewarded video (the same street with its lane marks running, the
/// seconds still to watch, a bar, and the same close button). They survive scene loads while shown.
/// </summary>
public static class HouseAdvertBuilder
{
    /// <summary>Above the alerts and every page.</summary>
    public const int SortingOrder = 1000;

    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.97f);
    public static readonly Color CloseGrey = new(0.22f, 0.24f, 0.32f);

    /// <summary>How fast the video's road runs under the car, in road widths a second.</summary>
    private const float VideoPace = 2.6f;

    public static HouseAdvertOverlay Interstitial(World w)
    {
        (HouseAdvertOverlay ad, Transform root) = Overlay(w, "HouseInterstitial", "AD  ·  VEXTRAIL");

        Image card = UiKit.Box(w, "AdvertCard", root, new Vector2(0f, 20f), new Vector2(900f, 1240f), UiKit.Card, 60f);
        Label brand = UIBuilder.CreateLabel(w, "Brand", card.transform, new Vector2(0f, 520f), new Vector2(840f, 150f), "VEXTRAIL", 130f);
        brand.bold = true;
        brand.color = UiKit.Accent;
        UiKit.Caption(w, "Tagline", card.transform, new Vector2(0f, 420f), "ENDLESS THREE-LANE RACING", 40f, 840f);
        Picture(w, "Poster", card.transform, new Vector2(0f, 100f), new Vector2(820f, 560f), 0f);
        Label headline = UIBuilder.CreateLabel(w, "Headline", card.transform, new Vector2(0f, -270f), new Vector2(840f, 110f), "TEN CARS. ONE ROAD.", 72f);
        headline.bold = true;
        headline.color = UiKit.Accent;
        Label pitch = UIBuilder.CreateLabel(w, "Pitch", card.transform, new Vector2(0f, -380f), new Vector2(780f, 120f), "Collect coins on the road and unlock faster cars in the garage.", 44f);
        pitch.color = UiKit.Soft;
        UiKit.TextButton(w, "AdvertContinueButton", card.transform, new Vector2(0f, -520f), new Vector2(600f, 140f), AlertBuilder.Go, "CONTINUE", ad.Close, 58f);
        return ad;
    }

    public static HouseAdvertOverlay Rewarded(World w, float seconds)
    {
        (HouseAdvertOverlay ad, Transform root) = Overlay(w, "HouseRewardedVideo", "AD  ·  REWARDED");
        ad.rewarded = true;
        ad.seconds = seconds;

        UiKit.Box(w, "AdvertCard", root, new Vector2(0f, 120f), new Vector2(1000f, 1160f), UiKit.Card, 60f);
        Label brand = UIBuilder.CreateLabel(w, "Brand", root, new Vector2(0f, 610f), new Vector2(900f, 110f), "VEXTRAIL", 90f);
        brand.bold = true;
        brand.color = UiKit.Accent;
        Image screen = Picture(w, "VideoScreen", root, new Vector2(0f, 250f), new Vector2(920f, 600f), VideoPace);
        // A dark band under the caption, so it reads over the pale sky and the towers alike.
        Image band = UIBuilder.CreateImage(w, "VideoCaptionBand", screen.transform, new Vector2(0f, 245f), new Vector2(920f, 110f), new Color(0.03f, 0.04f, 0.09f, 0.6f));
        band.raycastTarget = false;
        Label caption = UiKit.Caption(w, "VideoCaption", screen.transform, new Vector2(0f, 245f), "WATCH TO CONTINUE YOUR RACE", 44f, 880f);
        caption.color = Color.White;

        Label rewardIn = UiKit.Caption(w, "RewardIn", root, new Vector2(-170f, -120f), "REWARD IN", 52f, 420f);
        rewardIn.alignment = TextAlignment.MiddleRight;
        Label count = UiKit.Number(w, "RewardSeconds", root, new Vector2(165f, -120f), 110f, 200f);
        count.color = UiKit.Accent;
        count.alignment = TextAlignment.MiddleLeft;
        count.SetNumber((long)System.MathF.Ceiling(seconds));
        ad.countdownText = count;

        Image track = UIBuilder.CreateImage(w, "RewardTrack", root, new Vector2(0f, -240f), new Vector2(880f, 32f), CloseGrey);
        track.cornerRadius = 16f;
        Image bar = UIBuilder.CreateImage(w, "RewardProgress", root, new Vector2(0f, -240f), new Vector2(880f, 32f), UiKit.Accent);
        bar.cornerRadius = 16f;
        bar.fillAmount = 0f;
        ad.progress = bar;
        Label note = UIBuilder.CreateLabel(w, "RewardNote", root, new Vector2(0f, -330f), new Vector2(880f, 70f), "Closing it now gives no reward.", 42f);
        note.color = UiKit.Muted;
        return ad;
    }

    /// <summary>A line of diagnostics at the foot of the screen.</summary>
    public static Label DebugLine(World w)
    {
        Canvas canvas = UIBuilder.CreateCanvas(w, "AdvertDebug", SortingOrder + 1);
        w.DontDestroyOnLoad(canvas.sceneObject);
        Label l = UIBuilder.CreateLabel(w, "AdvertDebugText", canvas.transform, new Vector2(0f, -900f), new Vector2(1040f, 70f), string.Empty, 32f);
        l.color = new Color(1f, 0.95f, 0.4f);
        return l;
    }

    private static (HouseAdvertOverlay ad, Transform root) Overlay(World w, string name, string tag)
    {
        Canvas canvas = UIBuilder.CreateCanvas(w, name, SortingOrder);
        w.DontDestroyOnLoad(canvas.sceneObject);
        HouseAdvertOverlay ad = canvas.sceneObject.AddComponent<HouseAdvertOverlay>();
        Transform root = canvas.transform;
        Image back = UIBuilder.CreateImage(w, "AdvertBackdrop", root, Vector2.Zero, Canvas.referenceResolution, Backdrop);
        back.raycastTarget = true;
        RectTransform tagRect = UIBuilder.CreateRect(w, "AdvertTag", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(50f, -60f), new Vector2(520f, 80f), new Vector2(0f, 1f));
        Label tagText = tagRect.sceneObject.AddComponent<Label>();
        tagText.text = tag;
        tagText.fontSize = 40f;
        tagText.bold = true;
        tagText.alignment = TextAlignment.MiddleLeft;
        tagText.color = new Color(0.7f, 0.74f, 0.85f);

        // The way out is in the corner from the first frame, big enough for a thumb.
        Button close = UIBuilder.CreateButton(w, "AdvertCloseButton", root, Vector2.Zero, new Vector2(150f, 150f), ad.Close);
        RectTransform closeRect = close.GetComponent<RectTransform>()!;
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(1f, 1f);
        closeRect.pivot = new Vector2(1f, 1f);
        closeRect.anchoredPosition = new Vector2(-36f, -36f);
        Image closeLook = close.GetComponent<Image>()!;
        closeLook.color = CloseGrey;
        closeLook.cornerRadius = 75f;
        Caption(w, close.transform, new Vector2(150f, 150f), "\u00D7", 110f);
        return (ad, root);
    }

    /// <summary>A rounded picture of the game's street, its lane marks moving at that pace (0 for a poster).</summary>
    private static Image Picture(World w, string name, Transform parent, Vector2 at, Vector2 size, float pace)
    {
        Image frame = UIBuilder.CreateImage(w, name, parent, at, size, Color.Black);
        frame.cornerRadius = 40f;
        frame.raycastTarget = false;
        frame.sceneObject.AddComponent<RectMask>();
        AdvertScenery.Street(w, frame.transform, size, pace);
        return frame;
    }

    private static void Caption(World w, Transform parent, Vector2 size, string text, float fontSize)
    {
        Label l = UIBuilder.CreateLabel(w, "Text", parent, Vector2.Zero, size, text, fontSize);
        l.bold = true;
        l.color = Color.White;
    }
}
