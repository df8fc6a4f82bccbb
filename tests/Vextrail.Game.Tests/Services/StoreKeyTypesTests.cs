/*
 * Compares what the game really stores with the types StoreKeyTypes declares. The first test plays
 * automatically and then changes the settings, so that many kinds of key get written, and looks up
 * each stored key by name. The second feeds KindOf single names, to pin down which spellings of a
 * numbered key it accepts.
 */
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Autoplay;
using Vextrail.Game.Core;
using Vextrail.Game.House;
using Vextrail.Game.Replays;
using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Services;

/// <summary>Every key the game writes has its one type declared, so a value read back in another is noticed, never read as 0.</summary>
public sealed class StoreKeyTypesTests
{
    private const int Minute = 60 * 60;

    [Fact]
    public void EveryKeyTheGameWritesIsDeclaredWithTheTypeItIsWrittenIn()
    {
        // The large balance lets the automatic player afford a car, without which no bought-car
        // key would be written.
        var t = new SceneTest(21, s => s.SetInt(StoreKeys.TotalCoinsCollected, 90_000), platform: (w, s) => new GameServices(s)
        {
            adverts = new HouseAdverts(w) { rewardedSeconds = 2f },
            ratingPopup = new HouseRatingPopup(w, s),
        }).Boot();
        var driver = new AutoPlayer(t.world, 21, skill: 0f);
        // Stops when both conditions hold. The tally counts purchases tried, not made, so the last
        // assertion of the test looks for the car's key itself.
        t.AutoplayUntil(
            driver,
            () => t.store.GetInt(StoreKeys.TimesPlayed) >= 3 && driver.tally.purchasesTried > 0,
            "three runs and a car bought",
            60 * Minute);

        // Every setting the settings page keeps.
        GameSettings settings = GameSettings.Of(t.world);
        settings.musicVolume = 40;
        settings.effectsVolume = 40;
        settings.cameraShake = false;
        settings.safeLook = true;
        settings.fullscreen = true;
        settings.renderScale = 60;
        settings.drawDistance = 60;
        settings.frameRateCounter = true;
        settings.ghost = false;
        settings.BindKey(BoundAction.LaneLeft, 1, KeyCode.J);
        t.ui.SetHigScoresFunction();

        // Mismatches are gathered instead of asserted one by one, so a failure names all the wrong
        // keys at once.
        var wrong = new List<string>();
        foreach (KeyValuePair<string, object> kv in t.store.values)
        {
            StoreEntryKind? declared = StoreKeyTypes.KindOf(kv.Key);
            // The written type is taken from the boxed value itself; whatever is neither int nor
            // float counts as text.
            StoreEntryKind written = kv.Value switch
            {
                int => StoreEntryKind.Int,
                float => StoreEntryKind.Float,
                _ => StoreEntryKind.Text,
            };
            // An undeclared key gives null, which equals no kind, so it is reported too, as
            // declared "nowhere".
            if (declared != written)
            {
                wrong.Add($"{kv.Key}: written as {written}, declared {declared?.ToString() ?? "nowhere"}");
            }
        }

        Assert.Empty(wrong);
        // These two guard against an empty success: they fail if no setting was stored, or if no
        // car beyond car 0 was bought.
        Assert.Contains(t.store.values.Keys, k => k.StartsWith(SettingsKeys.Prefix, System.StringComparison.Ordinal));
        Assert.Contains(t.store.values.Keys, k => k.StartsWith(StoreKeys.BoughtPlayerCarPrefix, System.StringComparison.Ordinal) && k != StoreKeys.BoughtPlayerCar(0));
    }

    /// <summary>
    /// The null cases are near misses: no number at all, a leading zero as in 07, a negative
    /// number, and a key prefix with no action after it.
    /// </summary>
    [Theory]
    [InlineData("PlayerCar7_CareerDistance", StoreEntryKind.Float)]
    [InlineData("PlayerCar10_CareerDistance", StoreEntryKind.Float)]
    [InlineData("PlayerCar", StoreEntryKind.Int)]
    [InlineData("highScore10", StoreEntryKind.Int)]
    [InlineData("name1", StoreEntryKind.Text)]
    [InlineData("username", StoreEntryKind.Text)]
    [InlineData("settings.keys.laneLeft", StoreEntryKind.Text)]
    [InlineData("PlayerCar_CareerDistance", null)]
    [InlineData("PlayerCar07_CareerDistance", null)]
    [InlineData("highScore", null)]
    [InlineData("name-1", null)]
    [InlineData("settings.keys.", null)]
    public void KeysBuiltFromANumberAreKnownOnlyInTheFormTheGameWrites(string key, StoreEntryKind? kind) =>
        Assert.Equal(kind, StoreKeyTypes.KindOf(key));
}
