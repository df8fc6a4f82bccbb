/*
 * Drives a launched UiSceneTest through the garage by clicking named buttons, then compares the UI
 * manager, the store, the log, the analytics events and the showcase model with what a selection
 * should give. A car has two numbers here: its selection index, 0 to 9, which names the
 * ShowcaseCar model and its place in the catalogue, and the key number from KeyNumberOf, which
 * names its ownership record in the store. Stored values go in through the UiSceneTest
 * constructor, before Launch, because the garage opens on what the store holds. Frame,
 * PictureShown and AssertStats are the shared checks on pictures and sliders.
 */
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Scenes;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The garage opened from the main menu: what it shows first, browsing the ten cars, and the ways back.</summary>
public sealed class CarSelectTests
{
    /// <summary>
    /// The names expected on the label, ordered by selection index and not by key number: entry 1
    /// is SEDAN, whose ownership is stored under key number 7. A change in the catalogue's order
    /// needs the same change here.
    /// </summary>
    private static readonly string[] Plates = { "HATCHBACK", "SEDAN", "COUPE", "MUSCLE", "PICKUP", "SUV", "SPORTS", "RALLY", "SUPERCAR", "HYPERCAR" };

    [Fact]
    public void TheFirstOpeningOnAFreshStoreShowsCarZeroOwnedWithPlayAndNoPrice()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();

        Assert.Equal(Tags.CarStageScene, t.world.Scenes.activeSceneName);
        Assert.Equal("selectCarPage", t.pageFlags);
        Assert.Equal(0f, t.ui.selectCarRect!.anchoredPosition.X);
        Assert.Equal(UIManager.PageOutLeft, t.ui.MainMenu!.anchoredPosition.X);
        Assert.Single(t.analytics.Named("selection_page_visit"));

        // Assert.Single hands back the one match and fails on none or several, so it also shows
        // that a single showcase model stands on the stage.
        SceneObject shown = Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI));
        Assert.Equal("ShowcaseCar0", shown.name);
        Assert.Equal(CarStageScene.ShowcasePosition, shown.transform.position);
        // The angle is read back as the yaw plus a full turn, as a negative yaw is when angles run
        // from 0 to 360: a yaw of -30 would read 330. The 3 is the number of decimal places
        // compared.
        Assert.Equal(360f + UIManager.ShowcaseYaw, shown.transform.eulerAngles.Y, 3);

        Assert.True(t.IsPressable("PlayCarButton"));
        // Find gives null for a button that is not on show, and the same button is found again
        // once browsing brings it back, so null stands for hidden in these tests.
        Assert.Null(t.world.Find("BuyCarButton"));
        Assert.Null(t.world.Find("PreviousCarButton"));
        Assert.True(t.IsPressable("NextCarButton"));
        Assert.True(t.IsPressable("SelectCarBackButton"));
        Assert.False(PictureShown(t, Tags.PriceTextUI) || PictureShown(t, Tags.SelectCarCoinImage));
        Assert.Equal("HATCHBACK", t.Component<Label>("CarNameUIText").text);
        Assert.Equal(" KM", t.ui.careerDistanceText!.text);
        AssertStats(t, 0);
    }

    [Fact]
    public void BrowsingToALockedCarStoresItAsNotOwnedAndShowsBuyWithItsPrice()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TotalCoinsCollected, 40)).Launch();
        t.OpenGarage();
        // Key number 7 belongs to selection index 1, the car one click away. The record must be
        // missing now, or the check after the click would prove nothing.
        Assert.False(t.store.HasKey("boughtPlayerCar7"));

        t.Click("NextCarButton");
        // HasKey is asserted beside the value because a 0 alone would not tell a written "not
        // owned" record from one that was never written.
        Assert.True(t.store.HasKey("boughtPlayerCar7"));
        Assert.Equal(0, t.store.GetInt("boughtPlayerCar7"));
        Assert.Equal(1, t.ui.tempSelectPlayerCar);
        Assert.Contains("Next Select Car", t.log.lines);
        Assert.True(t.IsPressable("BuyCarButton"));
        Assert.Null(t.world.Find("PlayCarButton"));
        Assert.True(PictureShown(t, Tags.PriceTextUI) && PictureShown(t, Tags.SelectCarCoinImage));
        Assert.Equal(t.ui.priceImage[1].sprite, Frame(t, Tags.PriceTextUI).sprite);
        Assert.Equal("300", t.Component<Label>("PriceTextUIText").text);
        Assert.Equal("SEDAN", t.Component<Label>("CarNameUIText").text);
        Assert.Equal(t.ui.CarNames[1].sprite, Frame(t, Tags.CarNameUI).sprite);
        Assert.Equal("ShowcaseCar1", Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
        AssertStats(t, 1);

        // Nothing is bought by looking: the balance stands, and the stored car is still the first.
        Assert.Equal(40, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(0, t.store.GetInt(StoreKeys.PlayerCar));
    }

    [Fact]
    public void AnOwnedCarBrowsedToShowsPlayAndItsOwnershipIsNeverWrittenOver()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt("boughtPlayerCar7", 1)).Launch();
        t.OpenGarage();
        t.Click("NextCarButton");
        // Browsing writes 0 for a car with no record, as the locked-car test shows, so a 1 that
        // survives the click proves that an existing record is left alone.
        Assert.Equal(1, t.store.GetInt("boughtPlayerCar7"));
        Assert.True(t.IsPressable("PlayCarButton"));
        Assert.Null(t.world.Find("BuyCarButton"));
        Assert.False(PictureShown(t, Tags.PriceTextUI) || PictureShown(t, Tags.SelectCarCoinImage));
    }

    [Fact]
    public void BrowsingAllTenCarsAndBackShowsEachOnceAndHidesTheButtonPastEitherEnd()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        t.OpenGarage();
        // Car 0 is already on show, so nine clicks reach car 9. The Next button must be there
        // after clicks 1 to 8 and gone after the ninth, where no car follows.
        for (int i = 1; i < 10; i++)
        {
            t.Click("NextCarButton");
            Assert.Equal("ShowcaseCar" + i, Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
            Assert.Equal(Plates[i], t.Component<Label>("CarNameUIText").text);
            Assert.True(t.store.HasKey(StoreKeys.BoughtPlayerCar(CarCatalogue.Standard.KeyNumberOf(i))), $"car {i} was not recorded as seen");
            Assert.True(t.IsPressable("PreviousCarButton"));
            Assert.Equal(i < 9, t.world.Find("NextCarButton") != null);
        }

        // The way back starts at 8 because car 9 is the one on show. It takes nine clicks to reach
        // car 0, which is the count of log lines expected below.
        for (int i = 8; i >= 0; i--)
        {
            t.Click("PreviousCarButton");
            Assert.Equal("ShowcaseCar" + i, Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
            Assert.True(t.IsPressable("NextCarButton"));
            Assert.Equal(i > 0, t.world.Find("PreviousCarButton") != null);
        }

        Assert.Equal(9, t.log.lines.Count(l => l == "Prev Select Car"));
        // No car has key number 1, so a record under it would mean that the selection index 1 had
        // been used as a key number.
        Assert.False(t.store.HasKey(StoreKeys.BoughtPlayerCar(1)));
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(4, true, true)]
    [InlineData(9, true, false)]
    public void TheGarageOpensOnTheStoredCarWithBrowseButtonsOnlyWhereThereIsACar(int stored, bool previous, bool next)
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.PlayerCar, stored);
            // The stored car is also marked as owned, under its key number (index 4 goes to key
            // 8), so that the Play button is expected in each case.
            s.SetInt(StoreKeys.BoughtPlayerCar(CarCatalogue.Standard.KeyNumberOf(stored)), 1);
        }).Launch();
        t.OpenGarage();
        Assert.Equal("ShowcaseCar" + stored, Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
        Assert.Equal(Plates[stored], t.Component<Label>("CarNameUIText").text);
        Assert.Equal(previous, t.world.Find("PreviousCarButton") != null);
        Assert.Equal(next, t.world.Find("NextCarButton") != null);
        Assert.True(t.IsPressable("PlayCarButton"));
        // The log must hold a line that is the index and nothing else, since Contains on a
        // collection compares whole entries and not parts of them.
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), t.log.lines);
        AssertStats(t, stored);
    }

    [Theory]
    [InlineData("back button")]
    [InlineData("Escape")]
    public void LeavingAfterBrowsingRestoresTheStoredCarWithoutALoadAndTheNextOpeningShowsIt(string way)
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.PlayerCar, 2);
            // The literal 2 works as a key number because index 2 maps to key 2; most other
            // indexes would need KeyNumberOf.
            s.SetInt(StoreKeys.BoughtPlayerCar(2), 1);
        }).Launch();
        t.OpenGarage();
        t.Click("NextCarButton");
        t.Click("NextCarButton");
        Assert.Equal(4, t.ui.tempSelectPlayerCar);
        // Taken after the browsing, so that the later comparison covers only the act of leaving.
        // Two clicks from car 2 have made car 4 the temporary selection by now.
        int loads = t.world.Scenes.loadCount;

        if (way == "Escape")
        {
            t.Key(KeyCode.Escape);
        }
        else
        {
            t.Click("SelectCarBackButton");
        }

        Assert.Equal("mainMenuPage", t.pageFlags);
        Assert.Equal(2, t.ui.tempSelectPlayerCar);
        Assert.Equal(2, t.store.GetInt(StoreKeys.PlayerCar));
        Assert.Equal(0f, t.ui.MainMenu!.anchoredPosition.X);
        Assert.Equal(UIManager.PageOutLeft, t.ui.selectCarRect!.anchoredPosition.X);
        Assert.True(t.IsPressable("PlayButton"));

        // The stage stays behind the menu with the model last shown.
        Assert.Equal(loads, t.world.Scenes.loadCount);
        Assert.Equal(Tags.CarStageScene, t.world.Scenes.activeSceneName);
        Assert.Equal("ShowcaseCar4", Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
        // The name picture has gone back to car 2 while the model behind the menu is still car 4.
        // The model catches up only when the garage is opened again, which the next lines check.
        Assert.True(t.ui.CarNames[2].sceneObject.activeSelf);

        t.OpenGarage();
        Assert.Equal("ShowcaseCar2", Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
        Assert.Equal(Plates[2], t.Component<Label>("CarNameUIText").text);
        Assert.True(t.IsPressable("PlayCarButton"));
    }

    [Fact]
    public void TheGarageButtonDoesNothingWhileTheMenuSlidesAwayAfterPlay()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.Click("PlayButton");
        t.Frames(5);
        // The button must still count as pressable mid-slide; otherwise the click below would be
        // ignored for that reason and the test would show nothing about the garage.
        Assert.True(t.IsPressable("GarageButton"));
        t.Click("GarageButton");
        t.Frames(2);
        Assert.Equal(Tags.GameScene, t.world.Scenes.activeSceneName);
        Assert.Empty(t.analytics.Named("selection_page_visit"));
        // Running on to the start of the run shows that the extra click did not upset the play
        // that was already under way.
        t.Until(() => t.session.gameStarted, "the run starts after its intro");
    }

    /// <summary>
    /// The last two rows lie outside the ten cars, at 10 and -1, and both give 10, the key number
    /// of car 9. An index out of range therefore yields a usable number and no exception.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 7)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 8)]
    [InlineData(5, 4)]
    [InlineData(6, 9)]
    [InlineData(7, 6)]
    [InlineData(8, 5)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    [InlineData(-1, 10)]
    public void TheCarKeyNumberOfASelectionIndex(int index, int key) => Assert.Equal(key, CarCatalogue.Standard.KeyNumberOf(index));

    [Fact]
    public void NoCarHasTheKeyNumberOneAndNoTwoCarsShareAKeyNumber()
    {
        int[] keys = Enumerable.Range(0, 10).Select(CarCatalogue.Standard.KeyNumberOf).ToArray();
        Assert.DoesNotContain(1, keys);
        Assert.Equal(10, keys.Distinct().Count());
    }

    /// <summary>
    /// Fails with the tag in its message when the tagged object has no image, so callers can use
    /// the result without a null check.
    /// </summary>
    internal static Image Frame(SceneTest t, string tag) =>
        t.Tagged(tag).GetComponent<Image>() ?? throw SceneTest.Fail($"\"{tag}\" has no image");

    /// <summary>Whether a picture is drawn: its image and every piece on it.</summary>
    internal static bool PictureShown(SceneTest t, string tag)
    {
        Image frame = Frame(t, tag);
        var pieces = new System.Collections.Generic.List<Graphic>();
        frame.sceneObject.GetComponentsInChildren(pieces);
        // Each graphic on the picture must be enabled or disabled along with its frame. A
        // half-hidden picture therefore fails here, even where the caller expects the answer
        // false.
        Assert.All(pieces, g => Assert.Equal(frame.enabled, g.enabled));
        return frame.isVisible;
    }

    /// <summary>
    /// Takes a selection index and reads the expected figures from the catalogue, so retuning a
    /// car's stats does not break the callers. The values are compared exactly, with no tolerance.
    /// </summary>
    internal static void AssertStats(UiSceneTest t, int car)
    {
        GarageCar want = CarCatalogue.Standard[car].garage;
        Assert.Equal(want.maxSpeed, t.ui.maxSpeedSlider!.value);
        Assert.Equal(want.acceleration, t.ui.accelerationSlider!.value);
        Assert.Equal(want.brake, t.ui.BrakingSlider!.value);
        Assert.Equal(want.nitro, t.ui.NitroSlider!.value);
    }
}
