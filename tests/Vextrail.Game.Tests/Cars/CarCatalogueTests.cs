/*
 * Builds a catalogue of the standard cars plus one, gives it to a world before launch, and follows
 * the added car through the garage, the purchase, a race and its career distance. The other tests
 * check that a chosen catalogue belongs to one world only, and that the constructor refuses an
 * empty list or a repeated key number. The added car's index and key number differ, so a mix-up of
 * the two shows as a wrong store key.
 */
using System;
using System.Linq;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Road;
using Vextrail.Game.Scenes;
using Xunit;

namespace Vextrail.Game.Tests.Cars;

/// <summary>The car catalogue is the one place the cars are written: a car added to it is in the garage, the store, the race and the traffic.</summary>
public sealed class CarCatalogueTests
{
    /// <summary>
    /// Position in the catalogue: the standard cars take 0 to 9, so the appended one is 10. The
    /// stored selection and object names such as "PlayerCar10" go by this.
    /// </summary>
    private const int Roadster = 10;
    /// <summary>
    /// Goes into store keys such as "boughtPlayerCar11", and must not repeat another entry's number
    /// or the constructor throws.
    /// </summary>
    private const int RoadsterKey = 11;
    /// <summary>
    /// Also the coins the store starts with, so buying the car must leave exactly 0.
    /// </summary>
    private const int RoadsterPrice = 20000;

    /// <summary>The game's ten and one more: the hypercar's body in a paint of its own, faster still.</summary>
    private static readonly CarCatalogue Eleven = new(CarCatalogue.Standard.cars.Add(new CarEntry(
        PlayerCarDesigns.Hypercar().Repainted("Roadster", CarPaint.Of("#E85D04", "#1B1B1E")),
        CarPaint.Of("#6B7380", "#2A2A2E"),
        new CarTuning(55f, 125f),
        new GarageCar(0.85f, 0.55f, 0.45f, 0.45f, RoadsterPrice),
        RoadsterKey)));

    [Fact]
    public void AnEleventhCarIsBrowsedToBoughtAndDrivenAndItsProgressHasKeysOfItsOwn()
    {
        var t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 3);
            s.SetInt(StoreKeys.TotalCoinsCollected, RoadsterPrice);
        });
        CarCatalogue.Use(t.world, Eleven);
        t.Launch();
        Assert.Equal(11, t.ui.totalPlayerCar);

        t.OpenGarage();
        // Browsing starts at index 0, so ten clicks reach index 10, the last car, where the next
        // button is gone.
        for (int i = 1; i <= Roadster; i++)
        {
            t.Click("NextCarButton");
        }

        Assert.Equal("ShowcaseCar10", Assert.Single(t.world.FindAllWithTag(Tags.PlayerUI)).name);
        Assert.Equal("ROADSTER", t.Component<Label>("CarNameUIText").text);
        Assert.Null(t.world.Find("NextCarButton"));
        Assert.Equal(0.85f, t.ui.maxSpeedSlider!.value);
        Assert.True(t.store.HasKey("boughtPlayerCar11"), "browsing records the car as seen under its own key");
        // Passing the tenth car on the way must not count as buying it.
        Assert.Equal(0, t.store.GetInt(StoreKeys.BoughtPlayerCar(CarCatalogue.Standard[9].keyNumber)));

        t.Click("BuyCarButton");
        Assert.Equal(0, t.store.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.Equal(1, t.store.GetInt("boughtPlayerCar11"));
        Assert.Equal(0, t.store.GetInt("boughtPlayerCar10"));
        Assert.Equal(Roadster, t.store.GetInt(StoreKeys.PlayerCar));

        t.Seconds(1.2f);
        t.Click("OkButton");
        t.Seconds(1.2f);
        t.Click("PlayCarButton");
        t.Until(() => t.session.gameStarted, "the run starts with the eleventh car");
        Assert.Equal("PlayerCar10", t.car.name);
        Assert.Equal(55f, t.car.speed);
        Assert.Equal(125f, t.car.finalMinSpeed);
        EnemyGenerator spawner = t.Component<EnemyGenerator>("EnemyGenerator");
        // Twelve names for eleven cars, because the traffic has one model more than the catalogue.
        Assert.Equal(
            Enumerable.Range(0, 12).Select(i => "PlayerModelTraffic" + i),
            spawner.playerCarAsEnemyCarTemplate.Select(m => m.name));

        // The run needs some time on the road, or the career distance checked below could not be
        // above 0.
        t.Seconds(1.5f);
        t.EndRun();
        Assert.True(t.store.GetFloat("PlayerCar11_CareerDistance") > 0f, "the run adds to the eleventh car's own career");
        Assert.False(t.store.HasKey("PlayerCar10_CareerDistance"));
    }

    [Fact]
    public void TheGameHasTheTenCarsOfItsCatalogueAndAWorldPlaysThemUnlessGivenOthers()
    {
        var world = new World(1);
        Assert.Same(CarCatalogue.Standard, CarCatalogue.Of(world));
        CarCatalogue.Use(world, Eleven);
        Assert.Same(Eleven, CarCatalogue.Of(world));
        // A second world still gets the standard cars, so Use on the first changed nothing shared.
        Assert.Same(CarCatalogue.Standard, CarCatalogue.Of(new World(1)));
        Assert.Equal(RaceTemplates.PlayerCars.Count, CarCatalogue.Standard.Count);
        Assert.Equal(CarCatalogue.Standard.Count + 1, RaceTemplates.PlayerModelsAsTraffic.Count);
    }

    [Fact]
    public void ACatalogueRefusesNoCarsAndTwoCarsUnderOneKey()
    {
        Assert.Throws<ArgumentException>(() => new CarCatalogue([]));
        CarEntry first = CarCatalogue.Standard[0];
        // Only the key number is taken from the first entry, so the refusal can come from nothing
        // but that.
        CarEntry clash = new(PlayerCarDesigns.Sedan(), CarPaint.Of("#BFC5CC", "#6B7380"), new CarTuning(30f, 95f), new GarageCar(0.4f, 0.3f, 0.3f, 0.2f, 100), first.keyNumber);
        ArgumentException e = Assert.Throws<ArgumentException>(() => new CarCatalogue([first, clash]));
        Assert.Contains("key number 0", e.Message, StringComparison.Ordinal);
    }
}
