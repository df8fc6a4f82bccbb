/*
 * Launches the whole UI scene on an in-memory store through UiSceneTest and compares the stored
 * keys with what the pages and the car then show. The optional lambda passed to UiSceneTest seeds
 * the store and has to do so before Launch, because start-up decides there between writing
 * defaults and keeping what it finds. Each test builds its own scene and store, so nothing carries
 * over between them.
 */
using Vextrail.Engine;
using Vextrail.Game.Cars;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>The controller's start-up on a fresh or a used store, and the music and sound buttons of both pages.</summary>
public sealed class StartUpAndSettingsTests
{
    [Fact]
    public void AFreshStoreGetsItsDefaultsTheMainMenuAndMusicWithNoOffMarkers()
    {
        UiSceneTest t = new UiSceneTest().Launch();
        MemoryProgressStore s = t.store;
        Assert.Equal(0, s.GetInt(StoreKeys.TimesPlayed));
        Assert.Equal(0, s.GetInt(StoreKeys.FirstTimeRateUs));
        // A zero from GetInt need not prove that anything was written, so HasKey pins down that
        // start-up stored the key itself.
        Assert.True(s.HasKey(StoreKeys.FirstTimeRateUs));
        Assert.Equal(1, s.GetInt(StoreKeys.Music));
        Assert.Equal(1, s.GetInt(StoreKeys.Sound));
        Assert.Equal(0, s.GetInt(StoreKeys.PlayerCar));
        Assert.True(s.HasKey(StoreKeys.PlayerCar));
        Assert.Equal(1, s.GetInt(StoreKeys.BoughtPlayerCar(0)));
        Assert.Equal(0, s.GetInt(StoreKeys.TotalCoinsCollected));
        Assert.True(s.HasKey(StoreKeys.TotalCoinsCollected));

        UIManager ui = t.ui;
        Assert.Equal("mainMenuPage", t.pageFlags);
        // The expected count comes from the world's own catalogue, so adding a car does not break
        // the test.
        Assert.Equal(CarCatalogue.Of(t.world).Count, ui.totalPlayerCar);
        Assert.True(ui.musicToggle!.isPlaying);
        Assert.False(ui.musicOffImage!.enabled || ui.pauseMenuMusuicOff!.enabled);
        Assert.False(ui.soundOffImage!.enabled || ui.pauseMenuSoundOff!.enabled);
        Assert.Equal("0", ui.MainMenuTotalCoinScoreText!.text);
        Assert.False(ui.WinAnimation!.activeSelf || ui.LoseAnimation!.activeSelf);
        Assert.True(t.IsPressable("PlayButton"));

        // The first hint is set up at once and shows with the HUD once Play is pressed.
        Assert.True(ui.tapAndHoldText!.activeSelf);
        // activeSelf is the object's own flag, while activeInHierarchy also needs every parent
        // active; the hint is therefore switched on but hidden until its parent shows.
        Assert.False(ui.tapAndHoldText.activeInHierarchy);
        t.Click("PlayButton");
        t.Frames(1);
        Assert.True(ui.tapAndHoldText.activeInHierarchy);
        Assert.True(ui.tapAndHoldAnimation!.activeInHierarchy);
    }

    [Fact]
    public void AUsedStoreKeepsItsValuesAndShowsItsBalanceAndCar()
    {
        UiSceneTest t = new UiSceneTest(s =>
        {
            s.SetInt(StoreKeys.TimesPlayed, 4);
            s.SetInt(StoreKeys.PlayerCar, 3);
            s.SetInt(StoreKeys.TotalCoinsCollected, 1234);
            s.SetInt(StoreKeys.FirstTimeRateUs, 1);
        }).Launch();
        Assert.Equal(4, t.store.GetInt(StoreKeys.TimesPlayed));
        Assert.Equal(1, t.store.GetInt(StoreKeys.FirstTimeRateUs));
        // The seed leaves this key out, and its absence shows that start-up does not fill in the
        // first car's default on a used store.
        Assert.False(t.store.HasKey(StoreKeys.BoughtPlayerCar(0)));
        Assert.Equal(3, t.ui.tempSelectPlayerCar);
        Assert.Equal("1234", t.ui.MainMenuTotalCoinScoreText!.text);
        Assert.Equal("1234", t.ui.totalCoinScoreText!.text);
        Assert.False(t.ui.tapAndHoldText!.activeSelf);

        // Only the stored car's name plate shows.
        Assert.True(t.ui.CarNames[3].sceneObject.activeSelf);
        // Single fails on no match as well as on two, so together with the line above it leaves
        // index 3 as the one visible plate.
        Assert.Single(t.ui.CarNames, n => n.sceneObject.activeSelf);
    }

    [Fact]
    public void WithMusicStoredOffItStaysSilentUntilTheMusicButtonTurnsItOn()
    {
        // Only the music key is seeded, so this also proves that start-up does not replace a
        // stored 0 with the default 1.
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.Music, 0)).Launch();
        UIManager ui = t.ui;
        Assert.False(ui.musicToggle!.isPlaying);
        Assert.True(ui.musicOffImage!.enabled && ui.pauseMenuMusuicOff!.enabled);

        t.Click("MusicButton");
        Assert.Equal(1, t.store.GetInt(StoreKeys.Music));
        Assert.True(ui.musicToggle.isPlaying);
        Assert.False(ui.musicOffImage.enabled || ui.pauseMenuMusuicOff.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSettingButtonsOfEitherPageFlipTheStoredValueTheMarkersAndTheCar(bool onThePausePage)
    {
        // Music and sound are left unseeded, yet the first click on either must store 0, so both
        // have to start out as on.
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        string music = "MusicButton", sound = "SoundButton";
        if (onThePausePage)
        {
            // The pause page is reached by starting a run and then pressing Escape.
            t.Play();
            t.Key(KeyCode.Escape);
            (music, sound) = ("PauseMusicButton", "PauseSoundButton");
        }

        UIManager ui = t.ui;
        t.Click(music);
        Assert.Equal(0, t.store.GetInt(StoreKeys.Music));
        Assert.False(ui.musicToggle!.isPlaying);
        // The markers of both pages are checked whichever button was clicked, since one setting
        // drives the two.
        Assert.True(ui.musicOffImage!.enabled && ui.pauseMenuMusuicOff!.enabled);

        t.Click(sound);
        Assert.Equal(0, t.store.GetInt(StoreKeys.Sound));
        Assert.True(ui.soundOffImage!.enabled && ui.pauseMenuSoundOff!.enabled);
        Assert.Equal(0, t.car.soundOn);

        // The second click has to restore store, markers and car together, which shows a toggle
        // and not a one-way switch.
        t.Click(sound);
        Assert.Equal(1, t.store.GetInt(StoreKeys.Sound));
        Assert.False(ui.soundOffImage.enabled || ui.pauseMenuSoundOff.enabled);
        Assert.Equal(1, t.car.soundOn);
    }
}
