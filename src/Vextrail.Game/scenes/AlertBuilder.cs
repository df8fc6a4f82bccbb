using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Services;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The alert dialogs' canvas (above every page, hanging under the interface controller so it survives
/// scene loads, as does the advert flow beside it) and the panel template each alert is made from: a dimmed screen that takes every touch,
/// and a rounded card with a gold rim, its title, its text and the buttons of the three kinds of alert.
/// </summary>
public static class AlertBuilder
{
    /// <summary>Above every page of the interface controller.</summary>
    public const int SortingOrder = 100;

    /// <summary>Where the card rests, above the middle of the screen.</summary>
    public const float CentreY = 40f;

    public static readonly Color Dim = new(0.01f, 0.02f, 0.05f, 0.6f);
    public static readonly Color Go = new(0.16f, 0.62f, 0.34f);
    public static readonly Color Stop = new(0.62f, 0.2f, 0.2f);
    public static readonly Color Quiet = new(0.3f, 0.33f, 0.44f);

    public static Template PanelTemplate { get; } = new("AlertPanel", Vector3.Zero, BuildPanel);

    /// <summary>The alert canvas with its controller and the advert flow, under the interface controller's object.</summary>
    public static NotificationAlertController Build(SceneObject uiObject)
    {
        System.ArgumentNullException.ThrowIfNull(uiObject);
        uiObject.World.CreateObject("AdManager", uiObject.transform).AddComponent<MyAdManager>();
        Canvas canvas = UIBuilder.CreateCanvas(uiObject.World, "AlertCanvas", SortingOrder, uiObject.transform);
        NotificationAlertController alerts = canvas.sceneObject.AddComponent<NotificationAlertController>();
        alerts.alertPanelTemplate = PanelTemplate;
        return alerts;
    }

    private static void BuildPanel(SceneObject root)
    {
        World w = root.World;
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.Stretch();
        Image dim = root.AddComponent<Image>();
        dim.color = Dim;
        NotificationAlertPanelController panel = root.AddComponent<NotificationAlertPanelController>();
        panel.yPosCenter = CentreY;

        Image rim = UIBuilder.CreateImage(w, "MainPanel", root.transform, new Vector2(0f, CentreY), new Vector2(900f, 740f), HudBuilder.Accent);
        rim.cornerRadius = 60f;
        panel.mainPanel = rim.rectTransform;
        Image face = UIBuilder.CreateImage(w, "Face", rim.transform, Vector2.Zero, new Vector2(888f, 728f), new Color(0.08f, 0.1f, 0.17f));
        face.cornerRadius = 54f;
        Transform card = face.transform;

        panel.titleText = UIBuilder.CreateLabel(w, "Title", card, new Vector2(0f, 262f), new Vector2(800f, 110f), string.Empty, 76f);
        panel.titleText.bold = true;
        panel.titleText.color = HudBuilder.Accent;
        panel.contentText = UIBuilder.CreateLabel(w, "Content", card, new Vector2(0f, 95f), new Vector2(780f, 220f), string.Empty, 50f);
        panel.contentText.color = Color.White;

        panel.yesButton = ButtonOf(w, "YesButton", card, new Vector2(-205f, -250f), new Vector2(350f, 130f), Go, "YES", panel.OnClickYesButton);
        panel.noButton = ButtonOf(w, "NoButton", card, new Vector2(205f, -250f), new Vector2(350f, 130f), Stop, "NO", panel.OnClickNoButton);
        panel.middleYesButton = ButtonOf(w, "MiddleYesButton", card, new Vector2(0f, -100f), new Vector2(600f, 140f), Go, "WATCH AD", panel.OnClickMiddleYesButton);
        RectTransform okSlot = UIBuilder.CreateRect(w, "OkSlot", card, new Vector2(0f, -250f), new Vector2(440f, 130f));
        panel.okButton = ButtonOf(w, "OkButton", okSlot.transform, Vector2.Zero, new Vector2(440f, 130f), Go, "OK", panel.OnClickOkButton);

        // The advert alert's OK is the small, plain way out under the offer.
        Image art = UIBuilder.CreateImage(w, "AdButtonArt", card, Vector2.Zero, NotificationAlertPanelController.AdButtonSize, Quiet);
        art.cornerRadius = 34f;
        Label artCaption = UIBuilder.CreateLabel(w, "Caption", art.transform, Vector2.Zero, NotificationAlertPanelController.AdButtonSize, "NO THANKS", 30f);
        artCaption.bold = true;
        panel.adButtonSprite = art;
        art.sceneObject.SetActive(false);

        panel.yesButton.SetActive(false);
        panel.noButton.SetActive(false);
        panel.middleYesButton.SetActive(false);
    }

    private static SceneObject ButtonOf(World w, string name, Transform parent, Vector2 at, Vector2 size, Color color, string caption, System.Action onClick)
    {
        Button b = UIBuilder.CreateButton(w, name, parent, at, size, onClick);
        Image look = b.GetComponent<Image>()!;
        look.color = color;
        look.cornerRadius = size.Y * 0.5f;
        Label text = UIBuilder.CreateLabel(w, "Text", b.transform, Vector2.Zero, size, caption, 54f);
        text.bold = true;
        text.color = Color.White;
        return b.sceneObject;
    }
}
