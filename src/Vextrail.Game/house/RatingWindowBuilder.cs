/*
 * Builds the rating popup's whole object tree in one call and returns the RatingWindow that runs
 * it. Build lays a dimmed backdrop and a card on a canvas of its own, then fills the window's
 * popup, message and stars fields, which the window needs to answer a tap. The star, later and
 * never buttons call the window, and the window passes the answer on to the popup.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Scenes;

namespace Vextrail.Game.House;

/// <summary>The rating popup's window over the results: a rounded card, a row of five stars, later and never.</summary>
public static class RatingWindowBuilder
{
    /// <summary>Above the alerts, below the adverts.</summary>
    public const int SortingOrder = 500;

    public static RatingWindow Build(World w, HouseRatingPopup popup)
    {
        System.ArgumentNullException.ThrowIfNull(w);
        Canvas canvas = UIBuilder.CreateCanvas(w, "RatingPopup", SortingOrder);
        // The canvas outlives a scene change, so it stays until RatingWindow destroys this object
        // after an answer.
        w.DontDestroyOnLoad(canvas.sceneObject);
        RatingWindow window = canvas.sceneObject.AddComponent<RatingWindow>();
        window.popup = popup;
        Transform root = canvas.transform;
        Image dim = UIBuilder.CreateImage(w, "RatingDim", root, Vector2.Zero, Canvas.referenceResolution, AlertBuilder.Dim);
        dim.raycastTarget = true;

        Image rim = UIBuilder.CreateImage(w, "RatingCard", root, new Vector2(0f, 40f), new Vector2(900f, 760f), HudBuilder.Accent);
        rim.cornerRadius = 60f;
        // Centred on the rim and 12 units smaller each way, the face leaves a 6 unit border; its
        // corner radius is 6 less too, so the border keeps its width round the corners.
        Image face = UIBuilder.CreateImage(w, "RatingFace", rim.transform, Vector2.Zero, new Vector2(888f, 748f), new Color(0.08f, 0.1f, 0.17f));
        face.cornerRadius = 54f;
        Transform card = face.transform;
        Label title = UIBuilder.CreateLabel(w, "RatingTitle", card, new Vector2(0f, 270f), new Vector2(820f, 110f), "Enjoying Vextrail?", 74f);
        title.bold = true;
        title.color = HudBuilder.Accent;
        window.message = UIBuilder.CreateLabel(w, "RatingText", card, new Vector2(0f, 150f), new Vector2(800f, 120f), "Tap a star to rate the game.", 48f);
        window.message.color = Color.White;

        window.stars = new Label[5];
        for (int i = 0; i < 5; i++)
        {
            // A fresh n per pass gives each button its own number; a captured i would read 5 in
            // all of them by the time one is tapped. Star lights the labels with index below n, so
            // the third star (i = 2, x = 0) passes 3 and lights 0 to 2.
            int n = i + 1;
            Button star = UIBuilder.CreateButton(w, $"Star{n}", card, new Vector2((i - 2) * 160f, -10f), new Vector2(140f, 140f), () => window.Star(n));
            Image look = star.GetComponent<Image>()!;
            look.color = new Color(0.14f, 0.17f, 0.27f);
            look.cornerRadius = 70f;
            Label glyph = UIBuilder.CreateLabel(w, "Glyph", star.transform, new Vector2(0f, 4f), new Vector2(140f, 140f), "\u2605", 100f);
            glyph.color = RatingWindow.StarOff;
            window.stars[i] = glyph;
        }

        Choice(w, "RatingLaterButton", card, new Vector2(-205f, -250f), "LATER", AlertBuilder.Quiet, window.Later);
        Choice(w, "RatingNeverButton", card, new Vector2(205f, -250f), "NEVER", AlertBuilder.Stop, window.Never);
        return window;
    }

    private static void Choice(World w, string name, Transform card, Vector2 at, string caption, Color color, System.Action onClick)
    {
        Button b = UIBuilder.CreateButton(w, name, card, at, new Vector2(350f, 130f), onClick);
        Image look = b.GetComponent<Image>()!;
        look.color = color;
        // Half the button's height of 130, which makes its ends half circles.
        look.cornerRadius = 65f;
        Label text = UIBuilder.CreateLabel(w, "Text", b.transform, Vector2.Zero, new Vector2(350f, 130f), caption, 52f);
        text.bold = true;
        text.color = Color.White;
    }
}
