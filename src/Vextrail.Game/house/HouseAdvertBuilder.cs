using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Scenes;

namespace Vextrail.Game.House;

/// <summary>
/// The house adverts' screens, over everything else: the interstitial (a poster for the garage, with a
/// close button in the corner and a continue button under it) and the rewarded video (a little road film,
/// the seconds still to watch, a bar, and the same close button). They survive scene loads while shown.
/// </summary>
public static class HouseAdvertBuilder
{
    /// <summary>Above the alerts and every page.</summary>
    public const int SortingOrder = 1000;

    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.97f);
    public static readonly Color CardBlue = new(0.1f, 0.16f, 0.34f);
    public static readonly Color CloseGrey = new(0.22f, 0.24f, 0.32f);

    public static HouseAdvertOverlay Interstitial(World w)
    {
        (HouseAdvertOverlay ad, Transform root) = Overlay(w, "HouseInterstitial", "AD  ·  VEXTRAIL");

        Image card = UIBuilder.CreateImage(w, "AdvertCard", root, new Vector2(0f, 20f), new Vector2(900f, 1240f), CardBlue);
        card.cornerRadius = 60f;
        Poster(w, card.transform);
        Label headline = UIBuilder.CreateLabel(w, "Headline", card.transform, new Vector2(0f, -150f), new Vector2(840f, 110f), "TEN CARS. ONE ROAD.", 78f);
        headline.bold = true;
        headline.color = HudBuilder.Accent;
        Label pitch = UIBuilder.CreateLabel(w, "Pitch", card.transform, new Vector2(0f, -290f), new Vector2(780f, 160f), "Collect coins on the road and unlock faster cars in the garage.", 48f);
        pitch.color = Color.White;
        Button go = UIBuilder.CreateButton(w, "AdvertContinueButton", card.transform, new Vector2(0f, -480f), new Vector2(600f, 140f), ad.Close);
        Image goLook = go.GetComponent<Image>()!;
        goLook.color = AlertBuilder.Go;
        goLook.cornerRadius = 70f;
        Caption(w, go.transform, new Vector2(600f, 140f), "CONTINUE", 58f);
        return ad;
    }

    public static HouseAdvertOverlay Rewarded(World w, float seconds)
    {
        (HouseAdvertOverlay ad, Transform root) = Overlay(w, "HouseRewardedVideo", "AD  ·  REWARDED");
        ad.rewarded = true;
        ad.seconds = seconds;

        Image screen = UIBuilder.CreateImage(w, "VideoScreen", root, new Vector2(0f, 260f), new Vector2(960f, 600f), new Color(0.42f, 0.66f, 0.95f));
        screen.cornerRadius = 30f;
        screen.sceneObject.AddComponent<RectMask>();
        Image grass = UIBuilder.CreateImage(w, "Grass", screen.transform, new Vector2(0f, -150f), new Vector2(960f, 300f), new Color(0.3f, 0.62f, 0.3f));
        grass.raycastTarget = false;
        Image road = UIBuilder.CreateImage(w, "Road", screen.transform, Vector2.Zero, new Vector2(380f, 600f), new Color(0.22f, 0.23f, 0.27f));
        road.raycastTarget = false;
        road.sceneObject.AddComponent<RectMask>();
        RectTransform film = UIBuilder.CreateRect(w, "Film", road.transform, Vector2.Zero, new Vector2(380f, 900f));
        for (int lane = -1; lane <= 1; lane += 2)
        {
            for (int k = 0; k < 8; k++)
            {
                Image mark = UIBuilder.CreateImage(w, $"Mark{lane}_{k}", film.transform, new Vector2(lane * 63f, -420f + (k * 140f)), new Vector2(14f, 70f), Color.White);
                mark.raycastTarget = false;
            }
        }

        ad.film = film;
        Image car = UIBuilder.CreateImage(w, "Car", road.transform, new Vector2(0f, -150f), new Vector2(100f, 180f), new Color(0.9f, 0.15f, 0.12f));
        car.cornerRadius = 28f;
        car.raycastTarget = false;
        Image cabin = UIBuilder.CreateImage(w, "Cabin", car.transform, new Vector2(0f, -6f), new Vector2(72f, 78f), new Color(0.15f, 0.18f, 0.26f));
        cabin.cornerRadius = 16f;
        cabin.raycastTarget = false;
        // A dark band under the caption, so it reads over the pale sky and the lane marks alike.
        Image band = UIBuilder.CreateImage(w, "VideoCaptionBand", screen.transform, new Vector2(0f, 240f), new Vector2(960f, 110f), new Color(0.03f, 0.04f, 0.09f, 0.6f));
        band.raycastTarget = false;
        Label caption = UIBuilder.CreateLabel(w, "VideoCaption", screen.transform, new Vector2(0f, 240f), new Vector2(900f, 80f), "Watch to continue your race", 50f);
        caption.bold = true;
        caption.color = Color.White;

        Label rewardIn = UIBuilder.CreateLabel(w, "RewardIn", root, new Vector2(-170f, -120f), new Vector2(420f, 110f), "Reward in", 60f);
        rewardIn.color = Color.White;
        rewardIn.alignment = TextAlignment.MiddleRight;
        Label count = UIBuilder.CreateLabel(w, "RewardSeconds", root, new Vector2(165f, -120f), new Vector2(200f, 130f), "0", 110f);
        count.bold = true;
        count.color = HudBuilder.Accent;
        count.alignment = TextAlignment.MiddleLeft;
        count.SetNumber((long)System.MathF.Ceiling(seconds));
        ad.countdownText = count;

        Image track = UIBuilder.CreateImage(w, "RewardTrack", root, new Vector2(0f, -240f), new Vector2(900f, 32f), CloseGrey);
        track.cornerRadius = 16f;
        Image bar = UIBuilder.CreateImage(w, "RewardProgress", root, new Vector2(0f, -240f), new Vector2(900f, 32f), HudBuilder.Accent);
        bar.cornerRadius = 16f;
        bar.fillAmount = 0f;
        ad.progress = bar;
        Label note = UIBuilder.CreateLabel(w, "RewardNote", root, new Vector2(0f, -330f), new Vector2(900f, 70f), "Closing it now gives no reward.", 42f);
        note.color = new Color(0.7f, 0.74f, 0.85f);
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

    /// <summary>The poster: an evening sky over a road with its lane marks and a red car.</summary>
    private static void Poster(World w, Transform card)
    {
        Image sky = UIBuilder.CreateImage(w, "Poster", card, new Vector2(0f, 250f), new Vector2(820f, 620f), new Color(1f, 0.6f, 0.28f));
        sky.cornerRadius = 40f;
        sky.raycastTarget = false;
        sky.sceneObject.AddComponent<RectMask>();
        Image sun = UIBuilder.CreateImage(w, "Sun", sky.transform, new Vector2(210f, 40f), new Vector2(180f, 180f), new Color(1f, 0.88f, 0.45f));
        sun.cornerRadius = 90f;
        Image farHill = UIBuilder.CreateImage(w, "FarHill", sky.transform, new Vector2(-250f, -250f), new Vector2(560f, 560f), new Color(0.42f, 0.34f, 0.58f));
        farHill.cornerRadius = 280f;
        Image nearHill = UIBuilder.CreateImage(w, "NearHill", sky.transform, new Vector2(280f, -300f), new Vector2(600f, 600f), new Color(0.32f, 0.27f, 0.48f));
        nearHill.cornerRadius = 300f;
        Image road = UIBuilder.CreateImage(w, "Road", sky.transform, new Vector2(0f, -200f), new Vector2(420f, 240f), new Color(0.2f, 0.21f, 0.25f));
        for (int lane = -1; lane <= 1; lane += 2)
        {
            for (int k = 0; k < 3; k++)
            {
                UIBuilder.CreateImage(w, $"Mark{lane}_{k}", road.transform, new Vector2(lane * 70f, -90f + (k * 80f)), new Vector2(12f, 46f), Color.White);
            }
        }

        Image car = UIBuilder.CreateImage(w, "Car", road.transform, new Vector2(0f, -40f), new Vector2(96f, 150f), new Color(0.92f, 0.16f, 0.12f));
        car.cornerRadius = 26f;
        Image cabin = UIBuilder.CreateImage(w, "Cabin", car.transform, new Vector2(0f, -4f), new Vector2(68f, 64f), new Color(0.15f, 0.18f, 0.26f));
        cabin.cornerRadius = 14f;
        Label brand = UIBuilder.CreateLabel(w, "Brand", sky.transform, new Vector2(0f, 220f), new Vector2(760f, 130f), "VEXTRAIL", 110f);
        brand.bold = true;
        brand.color = Color.White;
    }

    private static void Caption(World w, Transform parent, Vector2 size, string text, float fontSize)
    {
        Label l = UIBuilder.CreateLabel(w, "Text", parent, Vector2.Zero, size, text, fontSize);
        l.bold = true;
        l.color = Color.White;
    }
}
