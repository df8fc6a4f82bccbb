using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The results page after a run: the score and coins counting up, the tour distance, the new coin balance,
/// and restart and main-menu buttons, all on one card. It waits off screen to the right and slides in when a
/// run ends, over a dimming of its own that stays put and fades in.
/// </summary>
internal static class ResultsBuilder
{
    public static void Build(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject shade = UiKit.Stretched(w, "RestartMenuShade", root);
        Image dim = UiKit.Shade(shade);
        dim.color = UiKit.ShadeColor with { a = 0f };
        dim.raycastTarget = false;
        ui.results.restartMenuShade = dim;

        SceneObject page = UiKit.Stretched(w, "RestartMenu", root);
        RectTransform rect = page.GetComponent<RectTransform>()!;
        rect.anchoredPosition = new Vector2(UIManager.PageOutRight, 0f);
        ui.RestartMenu = rect;

        // The page itself is clear (the shade behind it dims) but still takes the taps meant for the race behind.
        UiKit.Shade(page).color = Color.Black with { a = 0f };

        Image card = UiKit.Box(w, "ResultsCard", page.transform, Vector2.Zero, new Vector2(900f, 1500f), UiKit.Card, 60f);
        Transform t = card.transform;
        Label title = UiKit.Caption(w, "ResultsTitle", t, new Vector2(0f, 610f), "RUN OVER", 100f, 820f);
        title.color = UiKit.Accent;

        UiKit.Caption(w, "YourScoreCaption", t, new Vector2(0f, 440f), "SCORE", 44f);
        ui.yourScoreText = UiKit.Number(w, "YourScoreText", t, new Vector2(0f, 310f), 150f, 820f);

        Image coin = UiKit.Coin(w, "ResultsCoin", t, new Vector2(-90f, 100f), 110f);
        ui.restartMenuCoinScoreText = UiKit.Number(w, "RestartMenuCoinScoreText", t, new Vector2(195f, 100f), 110f, 300f);
        ui.restartMenuCoinScoreText.alignment = TextAlignment.MiddleLeft;
        ui.coinFXRestartMenu = Sparkle(w, coin.transform, "CoinFXRestartMenu", 200f);

        Label distance = UIBuilder.CreateLabel(w, "DistanceTravelledText", t, new Vector2(0f, -80f), new Vector2(820f, 80f), "Tour distance: 0km", 52f);
        distance.color = UiKit.Soft;
        ui.distanceTravelledText = distance;

        Image balance = UiKit.Box(w, "ResultsBalance", t, new Vector2(0f, -260f), new Vector2(560f, 120f), new Color(0f, 0f, 0f, 0.35f), 60f);
        balance.raycastTarget = false;
        Label caption = UiKit.Caption(w, "ResultsBalanceCaption", balance.transform, new Vector2(-150f, 0f), "BALANCE", 36f, 220f);
        caption.color = UiKit.Muted;
        UiKit.Coin(w, "ResultsBalanceCoin", balance.transform, new Vector2(10f, 0f), 60f);
        ui.totalCoinScoreText = UiKit.Number(w, "TotalCoinScoreText", balance.transform, new Vector2(175f, 0f), 60f, 220f);
        ui.totalCoinScoreText.alignment = TextAlignment.MiddleLeft;

        // After a daily run: the place on the day's board, once the service has checked the run.
        Label place = UIBuilder.CreateLabel(w, "DailyPlaceText", t, new Vector2(0f, -400f), new Vector2(820f, 80f), string.Empty, 50f);
        place.color = UiKit.Accent;
        place.bold = true;
        place.sceneObject.AddComponent<DailyPlaceLabel>();

        UiKit.TextButton(w, "RestartButton", page.transform, new Vector2(-215f, -560f), new Vector2(380f, 170f), UiKit.Go, "RESTART", ui.Restart, 60f);
        UiKit.TextButton(w, "MainMenuButton", page.transform, new Vector2(215f, -560f), new Vector2(380f, 170f), UiKit.Calm, "MAIN MENU", ui.MainMenuButtonFunction, 56f);
    }

    /// <summary>Twinkling stars around a coin; hidden until a count-up ends.</summary>
    public static SceneObject Sparkle(World w, Transform coin, string name, float size)
    {
        RectTransform rect = UIBuilder.CreateRect(w, name, coin, Vector2.Zero, new Vector2(size, size));
        CoinSparkle sparkle = rect.sceneObject.AddComponent<CoinSparkle>();
        const int Stars = 6;
        for (int i = 0; i < Stars; i++)
        {
            // The float product comes before the division, so no integer division cuts it to zero:
            // star 1 gets a sixth of a turn, 60 degrees.
            float a = MathF.Tau * i / Stars;
            // Even stars sit further out and are larger and white, odd ones closer, smaller and in
            // the accent colour. For size 200 that gives radii of 96 and 76 and font sizes of 52
            // and 36.
            float r = size * (i % 2 == 0 ? 0.48f : 0.38f);
            Label star = UIBuilder.CreateLabel(w, "Star" + i, rect.transform, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), new Vector2(size * 0.3f, size * 0.3f), "\u2605", size * (i % 2 == 0 ? 0.26f : 0.18f));
            star.color = i % 2 == 0 ? Color.White : UiKit.Accent;
            sparkle.stars.Add(star);
        }

        // Switched off only once all the stars are in the list; the caller gets it hidden and has
        // to activate it to show the ring.
        rect.sceneObject.SetActive(false);
        return rect.sceneObject;
    }
}
