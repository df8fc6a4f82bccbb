/*
 * Drives the garage through the whole interface: each test seeds the store, launches, opens the
 * garage, taps to a car and then reads the store, labels, sounds, analytics and log.
 * GarageOnTheSedan does the shared set-up and AnswerTheAlert checks and closes the alert that a
 * tap on Buy opens. The tests cover a purchase at the exact price, a refusal, the look of the Buy
 * button, and the run and career distance that follow. Seeding has to come before the launch,
 * because start-up already fills the garage from the store.
 */
using System.Collections.Generic;
using System.Globalization;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Vextrail.Game.Services;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>Buying a car with coins, playing a run with the car on show, and its career distance.</summary>
public sealed class CarPurchaseTests
{
    /// <summary>The sedan (selection index 1, car key number 7), one tap to the right of the first car.</summary>
    private const int Sedan = 1;

    /// <summary>
    /// Leaves the garage showing the sedan, unbought and with the given balance. No selected car is
    /// stored, so the garage opens on index 0 and a single tap right reaches index 1.
    /// </summary>
    private static UiSceneTest GarageOnTheSedan(int coins, int sound = 1)
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TotalCoinsCollected, coins);
            s.SetInt(StoreKeys.Sound, sound);
            s.SetInt(StoreKeys.TimesPlayed, 3);
        }).Launch();
        t.OpenGarage();
        t.Click("NextCarButton");
        return t;
    }

    /// <summary>
    /// The balance equals the catalogue price, the smallest that can buy, so this pins the boundary
    /// as inclusive. It runs with sound on and off to show that the purchase itself does not depend
    /// on the setting.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ExactlyThePriceBuysTheCarSelectsItAndLeavesNothing(int sound)
    {
        int price = CarCatalogue.Standard[Sedan].price;
        UiSceneTest t = GarageOnTheSedan(price, sound);
        t.Click("BuyCarButton");

        Assert.Equal(0, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        // The two keys number cars differently: ownership is stored under the car's key number, 7,
        // while the selected car is stored as its selection index, 1.
        Assert.Equal(1, t.store.GetInt("boughtPlayerCar7"));
        Assert.Equal(Sedan, t.store.GetInt(StoreKeys.PlayerCar));
        // The balance is shown by three separate labels, and each has to follow the purchase.
        Assert.Equal("0", t.ui.MainMenuTotalCoinScoreText!.text);
        Assert.Equal("0", t.ui.totalCoinScoreText!.text);
        Assert.Equal("0", t.ui.selectCarCoinScoreText!.text);
        Assert.NotNull(t.world.Find("PlayCarButton"));
        Assert.Null(t.world.Find("BuyCarButton"));
        Assert.False(CarSelectTests.PictureShown(t, Tags.PriceTextUI) || CarSelectTests.PictureShown(t, Tags.SelectCarCoinImage));
        Assert.Equal("SEDAN", t.Component<Label>("CarNameUIText").text);
        // The setting doubles as the expected count: 1 means played once, 0 means silent.
        Assert.Equal(sound, t.ui.cashsSFX!.playCount);
        Assert.Equal(0, t.ui.notEnoughCoinSFX!.playCount);
        Assert.Equal(0, t.world.Application.vibrationCount);
        var unlocked = Assert.Single(t.analytics.Named("car_events"));
        Assert.Equal(("carUnlocked", "Sedan"), (unlocked.parameter, (string)unlocked.value!));
        AnswerTheAlert(t, UIManager.UnlockedTitle, "You've unlocked\nthe car.");
        Assert.True(t.IsPressable("PlayCarButton"));
    }

    /// <summary>
    /// The other side of the price boundary: one coin short must leave balance, ownership and
    /// selection as they were.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void OneCoinLessIsRefusedWithTheRefusalSoundAndAVibrationAndChangesNothing(int sound)
    {
        int price = CarCatalogue.Standard[Sedan].price;
        UiSceneTest t = GarageOnTheSedan(price - 1, sound);
        t.Click("BuyCarButton");

        Assert.Equal(price - 1, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(0, t.store.GetInt("boughtPlayerCar7"));
        Assert.Equal(0, t.store.GetInt(StoreKeys.PlayerCar));
        Assert.Equal((price - 1).ToString(CultureInfo.InvariantCulture), t.ui.selectCarCoinScoreText!.text);
        Assert.NotNull(t.world.Find("BuyCarButton"));
        Assert.True(CarSelectTests.PictureShown(t, Tags.PriceTextUI));
        Assert.Equal(sound, t.ui.notEnoughCoinSFX!.playCount);
        // The vibration follows the sound setting too, so with sound at 0 the refusal is shown by
        // the alert alone.
        Assert.Equal(sound, t.world.Application.vibrationCount);
        Assert.Equal(0, t.ui.cashsSFX!.playCount);
        Assert.Empty(t.analytics.Named("car_events"));
        AnswerTheAlert(t, UIManager.NotEnoughCoinsTitle, "You don't have enough coin to perchase this ride.");
        Assert.True(t.IsPressable("BuyCarButton"));
        // Read again after OK, so closing the alert must not charge anything either.
        Assert.Equal(price - 1, t.store.GetInt(StoreKeys.TotalCoinsCollected));
    }

    [Fact]
    public void BuyLooksDisabledOnlyOnCarsTheBalanceCannotPayAndStillAnswersWithTheRefusal()
    {
        // The balance is exactly the sedan's price, so the sedan is affordable and the next car
        // must cost more for this test to hold.
        UiSceneTest t = GarageOnTheSedan(CarCatalogue.Standard[Sedan].price);
        (Color plate, Color caption) Look() => (t.Component<Image>("BuyCarButton").color, t.Component<Label>("BuyCarButtonText").color);
        Assert.Equal((GarageBuilder.BuyColor, GarageBuilder.BuyTextColor), Look());

        t.Click("NextCarButton");
        (Color plate, Color caption) grey = Look();
        Assert.True(grey.plate.r == grey.plate.g && grey.plate.g == grey.plate.b, $"the plate is grey, not {grey.plate}");
        Assert.True(grey.plate.a < GarageBuilder.BuyColor.a && grey.caption != GarageBuilder.BuyTextColor);
        // The grey is only a look: the button still takes the tap and opens the refusal alert.
        t.Click("BuyCarButton");
        AnswerTheAlert(t, UIManager.NotEnoughCoinsTitle, "You don't have enough coin to perchase this ride.");

        t.Click("PreviousCarButton");
        Assert.Equal((GarageBuilder.BuyColor, GarageBuilder.BuyTextColor), Look());
    }

    /// <summary>The one alert open says what it should, slides in over a second, and its OK closes it.</summary>
    private static void AnswerTheAlert(UiSceneTest t, string title, string text)
    {
        // Call this straight after the tap on Buy, before time passes, since the panel is expected
        // still at its starting height of 1200.
        var panels = new List<NotificationAlertPanelController>();
        t.world.FindObjectsOfType(panels);
        NotificationAlertPanelController alert = Assert.Single(panels);
        Assert.Equal((title, text), (alert.titleText!.text, alert.contentText!.text));
        Assert.Equal(1200f, alert.mainPanel!.anchoredPosition.Y);
        // Slightly more than the one-second slide, so the panel has arrived before OK is tapped.
        t.Seconds(1.05f);
        t.Click("OkButton");
        // Emptied so that the list holds only what the second search finds.
        panels.Clear();
        t.world.FindObjectsOfType(panels);
        Assert.Empty(panels);
        Assert.Equal("selectCarPage", t.pageFlags);
    }

    [Fact]
    public void TheBoughtCarStaysSelectedAfterBackAndIsTheCarOfTheNextRun()
    {
        // With 1000 coins and 700 expected afterwards, this test fixes the sedan's price at 300,
        // unlike the others, which read it from the catalogue.
        UiSceneTest t = GarageOnTheSedan(1000);
        t.Click("BuyCarButton");
        AnswerTheAlert(t, UIManager.UnlockedTitle, UIManager.UnlockedText);
        t.Click("SelectCarBackButton");

        Assert.Equal("mainMenuPage", t.pageFlags);
        Assert.Equal(Sedan, t.ui.tempSelectPlayerCar);
        Assert.True(t.ui.CarNames[Sedan].sceneObject.activeSelf);
        Assert.False(t.ui.CarNames[0].sceneObject.activeSelf);
        Assert.Equal("700", t.ui.MainMenuTotalCoinScoreText!.text);

        t.Play();
        Assert.Equal(Sedan, t.session.whichPlayer);
        var selected = Assert.Single(t.analytics.events, e => e.parameter == "carSelected");
        Assert.Equal("Sedan", (string)selected.value!);
    }

    /// <summary>
    /// Follows car 3 from the garage through a run, back to the menu and into the garage again. For
    /// this car the selection index and the key number are both 3.
    /// </summary>
    [Fact]
    public void PlayOnTheGarageStartsARunWithTheCarOnShowAndItsCareerDistanceGrows()
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.BoughtPlayerCar(3), 1);
            s.SetFloat(StoreKeys.CareerDistance(3), 1.5f);
        }).Launch();
        t.OpenGarage();
        for (int i = 0; i < 3; i++)
        {
            t.Click("NextCarButton");
        }

        Assert.Equal("1.5 KM", t.ui.careerDistanceText!.text);
        t.Click("PlayCarButton");
        Assert.Equal(3, t.store.GetInt(StoreKeys.PlayerCar));
        Assert.Contains("What", t.log.lines);
        Assert.Contains("Muscle", t.log.lines);
        t.Frames(1);
        Assert.Equal(Tags.GameScene, t.world.Scenes.activeSceneName);
        Assert.Equal("scorePage", t.pageFlags);

        // The garage page slides away while the main menu, already out, stays out.
        Assert.Equal(UIManager.PageOutLeft, t.ui.MainMenu!.anchoredPosition.X);
        // Halfway through the slide the page must be strictly between its shown and its out
        // position; the next wait brings the total to 1.05 seconds, when it must have arrived.
        t.Seconds(0.5f);
        Assert.InRange(t.ui.selectCarRect!.anchoredPosition.X, UIManager.PageOutLeft + 1f, -1f);
        t.Seconds(0.55f);
        Assert.Equal(UIManager.PageOutLeft, t.ui.selectCarRect.anchoredPosition.X);

        t.Until(() => t.session.gameStarted, "the run starts after its intro");
        Assert.Equal(3, t.session.whichPlayer);
        Assert.Empty(t.world.FindAllWithTag(Tags.PlayerUI));
        // Some driving time is needed before the run ends, or no distance would be added to the
        // stored 1.5.
        t.Seconds(1.5f);
        t.EndRun();
        float career = t.store.GetFloat(StoreKeys.CareerDistance(3), 0f);
        Assert.True(career > 1.5f, $"the run added {career - 1.5f} km");

        t.Seconds(0.6f);
        t.Click("MainMenuButton");
        t.Frames(1);
        Assert.True(t.ui.CarNames[3].sceneObject.activeSelf);
        Assert.False(t.ui.CarNames[0].sceneObject.activeSelf);
        t.OpenGarage();
        Assert.Equal("ShowcaseCar3", Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
        // Formatted from the stored value, since the distance driven is not fixed in advance.
        Assert.Equal(career.ToString("#.##", CultureInfo.InvariantCulture) + " KM", t.ui.careerDistanceText!.text);
    }

    /// <summary>
    /// The cases follow the "#.##" format: it drops a zero before the point, so 0.25 gives ".25"
    /// and 0 gives nothing but the unit. It rounds to two decimals, so 3.456 gives "3.46", and puts
    /// no separator in 1234. The German case shows that the decimal mark comes from the culture
    /// handed to the scene.
    /// </summary>
    [Theory]
    [InlineData(0f, "", " KM")]
    [InlineData(12.5f, "", "12.5 KM")]
    [InlineData(0.25f, "", ".25 KM")]
    [InlineData(3.456f, "", "3.46 KM")]
    [InlineData(1234f, "", "1234 KM")]
    [InlineData(12.5f, "de-DE", "12,5 KM")]
    public void TheCareerDistanceOfTheStoredCarIsShownFromLaunch(float km, string culture, string text)
    {
        UiSceneTest t = new UiSceneTest(
            s =>
            {
                // Selection index 6 goes with key number 9, so a mix-up of the two numberings
                // would show the wrong distance.
                s.SetInt(StoreKeys.PlayerCar, 6);
                s.SetInt(StoreKeys.BoughtPlayerCar(9), 1);
                // For zero the key is left unwritten, which makes that case a car with no distance
                // stored.
                if (km > 0f)
                {
                    s.SetFloat(StoreKeys.CareerDistance(9), km);
                }
            },
            culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture)).Launch();

        // Start-up fills the garage before it is first opened.
        Assert.Equal(text, t.ui.careerDistanceText!.text);
        CarSelectTests.AssertStats(t, 6);
        // Opening the garage refreshes nothing away: the text must be the same as at launch.
        t.OpenGarage();
        Assert.Equal(text, t.ui.careerDistanceText.text);
    }
}
