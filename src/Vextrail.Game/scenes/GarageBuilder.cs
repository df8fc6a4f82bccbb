/*
 * Builds the garage page once and wires it to the interface controller, which drives it
 * afterwards. Build makes the page, lets the band, browse and price methods fill it, then reads
 * the car catalogue for the cars, prices and price pictures. Most parts are handed over through
 * the UIManager's fields, while the name frame, price coin and price frame are marked with tags
 * instead. Nothing here picks a car or reads progress, so captions and sliders start without a
 * car's data.
 */
using System.Globalization;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The car-selection page over "Car Stage": back, title and coin balance along the top with the car's
/// name; the browse buttons either side of the showcase; the price under the car; the four stat sliders,
/// the career distance and buy or play at the bottom. It waits off screen to the left until the garage opens.
/// </summary>
internal static class GarageBuilder
{
    public const float BrowseButtonSize = 150f;

    /// <summary>Height of the showcase's middle, where the browse buttons sit (canvas units above the centre).</summary>
    public const float ShowcaseY = 230f;

    public static readonly Color BuyColor = UiKit.Accent;
    public static readonly Color BuyTextColor = new(0.22f, 0.14f, 0.02f);
    public static readonly Color SliderTrack = new(1f, 1f, 1f, 0.14f);
    public static readonly Color SliderFill = new(0.3f, 0.85f, 1f);

    /// <summary>
    /// The order matters: BottomBand places the rows by index and hands sliders 0 to 3 to the
    /// speed, acceleration, braking and nitro fields. Swapping two entries here would show one stat
    /// under the other's caption.
    /// </summary>
    private static readonly (string name, string caption)[] Stats =
    {
        ("TopSpeed", "TOP SPEED"), ("Acceleration", "ACCELERATION"), ("Braking", "BRAKING"), ("Nitro", "NITRO"),
    };

    public static void Build(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject page = UiKit.Stretched(w, "SelectCarPage", root);
        Transform t = page.transform;
        RectTransform rect = page.GetComponent<RectTransform>()!;
        // The page is moved out of view but left active, so showing it is a matter of position,
        // not of activation.
        rect.anchoredPosition = new Vector2(UIManager.PageOutLeft, 0f);
        ui.selectCarRect = rect;

        TopBand(w, t, ui);
        Browse(w, t, ui);
        Price(w, t);
        BottomBand(w, t, ui);

        // Cars and prices come from the same catalogue, and the pictures are made from the price
        // array, so picture i shows price i. The prices must be set before PricePictures reads
        // them.
        CarCatalogue cars = CarCatalogue.Of(w);
        ui.PlayerCarUI = [.. ShowcaseTemplates.CarsOf(cars)];
        ui.pricePlayerCar = GarageTable.Prices(cars);
        ui.priceImage = PricePictures(w, t, ui.pricePlayerCar);
    }

    private static void TopBand(World w, Transform t, UIManager ui)
    {
        // The shift of 80 beyond the top edge equals the corner radius, so the upper rounded
        // corners lie off screen and 340 of the 420 units remain in view.
        UiKit.AnchoredPanel(w, "GarageTopBand", t, new Vector2(0.5f, 1f), new Vector2(0f, 80f), new Vector2(1160f, 420f), new Vector2(0.5f, 1f), UiKit.Panel, 80f);
        Button back = UiKit.IconButton(w, "SelectCarBackButton", t, new Vector2(-420f, 830f), 140f, "BACK", ui.BackButtonFunctionSelectCar);
        Label arrow = UIBuilder.CreateLabel(w, "SelectCarBackArrow", back.transform, new Vector2(0f, 14f), new Vector2(120f, 90f), "\u2190", 74f);
        arrow.bold = true;
        arrow.color = UiKit.Soft;

        Label title = UiKit.Caption(w, "GarageTitle", t, new Vector2(-50f, 830f), "GARAGE", 84f, 400f);
        title.color = UiKit.Accent;

        Image balance = UiKit.Box(w, "GarageBalance", t, new Vector2(335f, 830f), new Vector2(300f, 100f), new Color(0f, 0f, 0f, 0.35f), 50f);
        // The balance is only for reading, so its box must not catch touches.
        balance.raycastTarget = false;
        UiKit.Coin(w, "GarageBalanceCoin", balance.transform, new Vector2(-95f, 0f), 64f);
        ui.selectCarCoinScoreText = UiKit.Number(w, "SelectCarCoinScoreText", balance.transform, new Vector2(35f, 0f), 56f, 200f);

        // The car's name: the frame shows the name picture of the car on show.
        Image name = UiKit.Shape(w, "CarNameUI", t, new Vector2(0f, 690f), new Vector2(900f, 120f), Color.Clear, 0f);
        // No UIManager field is set for this frame, so the tag is what identifies it; keep it when
        // renaming or moving the object. The frame is clear and its caption empty, so nothing
        // shows until a car's name is put in.
        name.sceneObject.tag = Tags.CarNameUI;
        Label nameText = UiKit.Caption(w, "CarNameUIText", name.transform, Vector2.Zero, string.Empty, 92f, 880f);
        nameText.color = UiKit.Accent;
    }

    private static void Browse(World w, Transform t, UIManager ui)
    {
        ui.previousButton = BrowseButton(w, t, "PreviousCarButton", -1f, "<", ui.PreviousSelectCarButtonFunction);
        ui.nextButton = BrowseButton(w, t, "NextCarButton", 1f, ">", ui.NextSelectCarButtonFunction);
    }

    /// <summary>
    /// Makes one of a mirrored pair: side is -1 for left and 1 for right, giving x = -425 or 425.
    /// The same sign nudges the glyph 4 units outwards, and a radius of half the size, 75, makes
    /// the button round.
    /// </summary>
    private static SceneObject BrowseButton(World w, Transform t, string name, float side, string glyph, System.Action onClick)
    {
        Button b = UIBuilder.CreateButton(w, name, t, new Vector2(side * 425f, ShowcaseY), new Vector2(BrowseButtonSize, BrowseButtonSize), onClick);
        Image look = b.GetComponent<Image>()!;
        look.color = new Color(0.13f, 0.17f, 0.28f, 0.9f);
        look.cornerRadius = BrowseButtonSize * 0.5f;
        Label l = UiKit.Caption(w, name + "Glyph", b.transform, new Vector2(side * 4f, 6f), glyph, 96f, BrowseButtonSize);
        l.color = UiKit.Accent;
        return b.sceneObject;
    }

    /// <summary>The coin and the price picture under the car, shown for a locked car.</summary>
    private static void Price(World w, Transform t)
    {
        Image coin = UiKit.Coin(w, "SelectCarCoinImage", t, new Vector2(-150f, -95f), 84f);
        // The coin and the price frame are separate siblings with a tag apiece, so hiding the
        // price for an owned car means hiding both.
        coin.sceneObject.tag = Tags.SelectCarCoinImage;
        Image price = UiKit.Shape(w, "PriceTextUI", t, new Vector2(45f, -95f), new Vector2(300f, 104f), UiKit.Panel, 52f);
        price.sceneObject.tag = Tags.PriceTextUI;
        Label priceText = UiKit.Caption(w, "PriceTextUIText", price.transform, Vector2.Zero, string.Empty, 64f, 280f);
        priceText.color = UiKit.Accent;
    }

    private static void BottomBand(World w, Transform t, UIManager ui)
    {
        // Mirrors the top band: lowered 80 units past the bottom edge, it keeps its lower rounded
        // corners out of view and shows 790 of its 870 units.
        UiKit.AnchoredPanel(w, "GarageBottomBand", t, new Vector2(0.5f, 0f), new Vector2(0f, -80f), new Vector2(1160f, 870f), new Vector2(0.5f, 0f), UiKit.Panel, 80f);
        Slider[] sliders = new Slider[Stats.Length];
        for (int i = 0; i < Stats.Length; i++)
        {
            // Rows go down in steps of 80, at -255, -335, -415 and -495, which leaves the career
            // row its place at -580. A fifth stat would land at -575, on top of it.
            sliders[i] = StatRow(w, t, Stats[i].name, Stats[i].caption, -255f - (i * 80f));
        }

        (ui.maxSpeedSlider, ui.accelerationSlider, ui.BrakingSlider, ui.NitroSlider) = (sliders[0], sliders[1], sliders[2], sliders[3]);

        RowCaption(w, t, "CareerCaption", "CAREER", -580f);
        // Shares the x and width of the slider tracks and is left-aligned, so its text starts
        // where they do, at 150 - 280 = -130. Only the unit is written here.
        Label career = UIBuilder.CreateLabel(w, "CareerDistanceText", t, new Vector2(150f, -580f), new Vector2(560f, 70f), " KM", 52f);
        career.bold = true;
        career.richText = true;
        career.color = Color.White;
        career.alignment = TextAlignment.MiddleLeft;
        ui.careerDistanceText = career;

        ui.playFromSelectCarButton = UiKit.TextButton(w, "PlayCarButton", t, new Vector2(0f, -790f), new Vector2(640f, 170f), UiKit.Go, "PLAY", ui.playFromSelectCar, 92f).sceneObject;
        // Buy has the same place and size as Play and starts inactive. Code that shows one must
        // hide the other, or the two buttons overlap.
        Button buy = UiKit.TextButton(w, "BuyCarButton", t, new Vector2(0f, -790f), new Vector2(640f, 170f), BuyColor, "BUY", ui.BuyPlayerCar, 92f);
        // Relies on TextButton putting a label under the button; the caption gets a dark colour to
        // stand out on the accent-coloured face.
        buy.GetComponentInChildren<Label>()!.color = BuyTextColor;
        buy.sceneObject.SetActive(false);
        ui.buyFromSelectCarButton = buy.sceneObject;
    }

    private static Slider StatRow(World w, Transform t, string name, string caption, float y)
    {
        RowCaption(w, t, name + "Caption", caption, y);
        Image track = UiKit.Shape(w, name + "Slider", t, new Vector2(150f, y), new Vector2(560f, 30f), SliderTrack, 15f);
        Slider slider = track.sceneObject.AddComponent<Slider>();
        // The rows share one range from GarageTable, so bars of equal length mean equal values on
        // that scale.
        slider.minValue = GarageTable.StatMin;
        slider.maxValue = GarageTable.StatMax;
        // Anchored to the track's left edge at full height with zero width, and pivoted on the
        // left, so the bar is empty at first and grows rightwards once the slider sizes it.
        RectTransform fill = UIBuilder.CreateRect(w, track.name + "Fill", track.transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        Image fillLook = fill.sceneObject.AddComponent<Image>();
        fillLook.color = SliderFill;
        fillLook.cornerRadius = 15f;
        fillLook.raycastTarget = false;
        slider.fillRect = fill;
        return slider;
    }

    private static void RowCaption(World w, Transform t, string name, string text, float y)
    {
        Label l = UIBuilder.CreateLabel(w, name, t, new Vector2(-290f, y), new Vector2(330f, 60f), text, 38f);
        l.bold = true;
        l.color = UiKit.Muted;
        l.alignment = TextAlignment.MiddleLeft;
    }

    /// <summary>One price picture per car, kept out of sight: the price frame under the car shows one of them.</summary>
    private static Image[] PricePictures(World w, Transform page, int[] prices)
    {
        SceneObject holder = w.CreateObject("PricePictures", page);
        holder.AddComponent<RectTransform>();
        var pictures = new Image[prices.Length];
        for (int i = 0; i < prices.Length; i++)
        {
            // The invariant culture keeps the comma on every device: 12500 becomes "12,500". The
            // same words name the sprite below, so the player's locale must not change them.
            string words = prices[i].ToString("N0", CultureInfo.InvariantCulture);
            Image p = UiKit.Shape(w, "Price" + i, holder.transform, Vector2.Zero, new Vector2(300f, 104f), UiKit.Panel, 52f);
            p.sprite = "Price/" + words;
            Label l = UiKit.Caption(w, "Price" + i + "Text", p.transform, Vector2.Zero, words, 64f, 280f);
            l.color = UiKit.Accent;
            // Stored by the price's index, so a car's index finds its picture.
            pictures[i] = p;
        }

        // Switching off the holder hides the pictures together, while the returned array still
        // gives access to their sprites.
        holder.SetActive(false);
        return pictures;
    }
}
