/*
 * Builds the main menu and the quit prompt, two separate pages under the same canvas root. Build
 * fills the menu from top to bottom and stores in UIManager the parts that change later: the coin
 * total, the car name plates and the off markers. Later siblings are drawn on top, so each band is
 * made before what lies on it. BuildQuitPrompt is a call of its own because HudBuilder makes it
 * after the other pages, so that the prompt covers them.
 */
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The main menu (title, coin balance, the selected car's name, the name registration, Play and the daily road, and the garage,
/// music, sound and high-score buttons) and the quit prompt over it. The menu leaves the middle of the screen open on the car.
/// </summary>
internal static class MenuBuilder
{
    /// <summary>
    /// Neighbouring round buttons stand 2 * IconSpacing = 230 apart, so this size leaves 60 between
    /// them. The off markers take it too, to fit their buttons.
    /// </summary>
    public const float IconButtonSize = 170f;

    /// <summary>Half the distance between neighbouring round buttons.</summary>
    public const float IconSpacing = 115f;

    /// <summary>The statistics button beside the coin balance.</summary>
    public const float StatsButtonSize = 150f;

    /// <summary>
    /// Needs the World's car catalogue to be readable, since the name plates are made from it here.
    /// </summary>
    public static void Build(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject page = UiKit.Stretched(w, "MainMenu", root);
        Transform t = page.transform;
        // The page is neither moved away nor deactivated here, so it is showing as soon as it is
        // built.
        ui.MainMenu = page.GetComponent<RectTransform>();

        // The title band, its upper corners above the screen's edge.
        UiKit.AnchoredPanel(w, "TitleBand", t, new Vector2(0.5f, 1f), new Vector2(0f, 80f), new Vector2(1160f, 720f), new Vector2(0.5f, 1f), UiKit.Panel, 80f);
        Label title = UIBuilder.CreateLabel(w, "Title", t, new Vector2(0f, 760f), new Vector2(1000f, 190f), "VEXTRAIL", 160f);
        title.bold = true;
        title.color = UiKit.Accent;
        UiKit.Caption(w, "Subtitle", t, new Vector2(0f, 645f), "ENDLESS THREE-LANE RACING", 40f, 900f);
        Image balance = UiKit.Box(w, "Balance", t, new Vector2(0f, 520f), new Vector2(380f, 110f), new Color(0f, 0f, 0f, 0.35f), 55f);
        // The panel is only a backdrop for the coin and the number, so it must not catch taps.
        balance.raycastTarget = false;
        UiKit.Coin(w, "BalanceCoin", balance.transform, new Vector2(-120f, 0f), 74f);
        ui.MainMenuTotalCoinScoreText = UiKit.Number(w, "MainMenuTotalCoinScoreText", balance.transform, new Vector2(40f, 0f), 64f, 260f);
        // All the plates come back hidden. Nothing here picks one, so the selected car's plate has
        // to be activated through this array.
        ui.CarNames = CarNamePlates(w, t);
        Button stats = UiKit.IconButton(w, "StatsButton", t, new Vector2(-390f, 520f), StatsButtonSize, "STATS", ui.OpenStats);
        UiKit.BarChart(w, stats.transform, new Vector2(0f, 14f), 80f);
        // Built under the menu's page, so the registration moves and hides with it.
        RegistrationBuilder.Build(ui, t);

        // Play, then the garage and the setting buttons at the bottom.
        UiKit.AnchoredPanel(w, "ButtonBand", t, new Vector2(0.5f, 0f), new Vector2(0f, -80f), new Vector2(1160f, 780f), new Vector2(0.5f, 0f), UiKit.Panel, 80f);
        // Covers x -410 to 150, and DAILY covers 180 to 470, which leaves 30 between them;
        // widening either means moving the other.
        UiKit.TextButton(w, "PlayButton", t, new Vector2(-130f, -430f), new Vector2(560f, 190f), UiKit.Go, "PLAY", ui.StartGame, 100f);
        Button daily = UiKit.TextButton(w, "DailyButton", t, new Vector2(325f, -430f), new Vector2(290f, 190f), UiKit.Calm, "DAILY", ui.StartDaily, 60f);
        Label today = UiKit.Caption(w, "DailyCaption", daily.transform, new Vector2(0f, -62f), "TODAY'S ROAD", 26f, 280f);
        today.color = UiKit.Soft;
        // Shared height of the four round buttons, whose centres are at x -345, -115, 115 and 345:
        // odd multiples of IconSpacing, so the row is centred.
        float y = -720f;
        Button garage = UiKit.IconButton(w, "GarageButton", t, new Vector2(-3f * IconSpacing, y), IconButtonSize, "GARAGE", ui.GoToSelectCar);
        UiKit.CarIcon(w, garage.transform, new Vector2(0f, 18f), 100f);
        Button music = UiKit.IconButton(w, "MusicButton", t, new Vector2(-IconSpacing, y), IconButtonSize, "MUSIC", ui.ToggleMusicButton);
        UiKit.MusicNote(w, music.transform, new Vector2(0f, 18f), 100f);
        // Made after the note so that it is drawn over it; the sound button below follows the same
        // order.
        ui.musicOffImage = UiKit.OffMarker(w, "MusicOff", music.transform, IconButtonSize);
        Button sound = UiKit.IconButton(w, "SoundButton", t, new Vector2(IconSpacing, y), IconButtonSize, "SOUND", ui.ToggleSoundButton);
        UiKit.Speaker(w, sound.transform, new Vector2(0f, 18f), 100f);
        ui.soundOffImage = UiKit.OffMarker(w, "SoundOff", sound.transform, IconButtonSize);
        // False opens the page on this device's scores, the same flag as that page's first tab.
        Button scores = UiKit.IconButton(w, "HighScoreButton", t, new Vector2(3f * IconSpacing, y), IconButtonSize, "SCORES", () => ui.GoToHighScore(false));
        Label star = UIBuilder.CreateLabel(w, "HighScoreStar", scores.transform, new Vector2(0f, 18f), new Vector2(120f, 110f), "\u2605", 96f);
        star.color = UiKit.Accent;
        UiKit.SettingsButton(w, "SettingsButton", t, new Vector2(445f, 875f), 120f, ui.OpenSettings);
    }

    /// <summary>The quit prompt: a question and its two answers over a shade.</summary>
    public static void BuildQuitPrompt(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject page = UiKit.Stretched(w, "QuitMenu", root);
        // The shade comes before the card, so it dims what is behind the prompt and not the prompt
        // itself.
        UiKit.Shade(page);
        Image card = UiKit.Box(w, "QuitCard", page.transform, new Vector2(0f, 80f), new Vector2(860f, 640f), UiKit.Card, 56f);
        Label title = UiKit.Caption(w, "QuitTitle", card.transform, new Vector2(0f, 200f), "LEAVING?", 96f, 800f);
        title.color = UiKit.Accent;
        Label text = UIBuilder.CreateLabel(w, "QuitText", card.transform, new Vector2(0f, 40f), new Vector2(760f, 150f), "Do you want to quit the game?", 52f);
        text.color = UiKit.Soft;
        // The two answers mirror each other at x -195 and 195; being 340 wide, they leave 50
        // between them and 65 to each edge of the card.
        UiKit.TextButton(w, "YesQuitButton", card.transform, new Vector2(-195f, -190f), new Vector2(340f, 150f), UiKit.Stop, "YES", ui.YesQuit, 60f);
        UiKit.TextButton(w, "NoQuitButton", card.transform, new Vector2(195f, -190f), new Vector2(340f, 150f), UiKit.Go, "NO", ui.NoQuit, 60f);
        // The card and its buttons hang under this page, so switching this one object shows or
        // hides the whole prompt.
        page.SetActive(false);
        ui.QuitMenu = page;
    }

    /// <summary>One name plate per car, by selection index; only the selected car's is shown.</summary>
    private static Image[] CarNamePlates(World w, Transform page)
    {
        // The plates follow the catalogue's order, so index i here is car i there. The count is
        // read once: a car added later would have no plate.
        CarCatalogue cars = CarCatalogue.Of(w);
        var names = new string[cars.Count];
        var plates = new Image[cars.Count];
        for (int i = 0; i < names.Length; i++)
        {
            // One name serves three uses: a car called "Abc" gives the object "Abc", the sprite
            // "CarName/Abc" and the words "ABC". Renaming a car therefore changes its sprite key
            // too.
            names[i] = cars[i].name;
            // The plates share one position, so two active at once would overlap. The colour has
            // zero alpha; the words come from the label below.
            Image plate = UiKit.Shape(w, names[i], page, new Vector2(0f, 395f), new Vector2(420f, 70f), new Color(0f, 0f, 0f, 0f), 35f);
            plate.sprite = "CarName/" + names[i];
            // The invariant culture keeps the capitals the same whatever the device's language.
            Label l = UiKit.Caption(w, names[i] + "Text", plate.transform, Vector2.Zero, names[i].ToUpperInvariant(), 46f, 400f);
            l.color = UiKit.Accent;
            plate.sceneObject.SetActive(false);
            plates[i] = plate;
        }

        return plates;
    }
}
