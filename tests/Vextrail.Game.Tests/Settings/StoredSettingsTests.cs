/*
 * Puts hand-written values into a store, builds a scene on it and reads the resulting
 * GameSettings. Key bindings are all or nothing: text that breaks a rule gives way to the
 * defaults. Percentages are instead pulled to the nearest allowed value. The last test uses an
 * untouched store to show how the default bindings translate to game keys.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Game.Tests.Settings;

/// <summary>Settings read back from a store written by hand or damaged: what the game makes of them.</summary>
public sealed class StoredSettingsTests
{
    /// <summary>
    /// The store is filled as the scene is built, before GameSettings.Of reads it, so the values
    /// count as left by an earlier session.
    /// </summary>
    private static GameSettings Read(System.Action<MemoryProgressStore> store) => GameSettings.Of(new SceneTest(store: store).world);

    /// <summary>
    /// Extra spaces are ignored, but there must be exactly two names, spelled with their exact
    /// case, and different from each other. "None" may stand second, not first, and a number such
    /// as "5" is no name. One bad word drops both: "None J" gives LeftArrow and A, with J lost as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("J A", KeyCode.J, KeyCode.A)]
    [InlineData("  J   None ", KeyCode.J, KeyCode.None)]
    [InlineData("Alpha1 Space", KeyCode.Alpha1, KeyCode.Space)]
    [InlineData("J", KeyCode.LeftArrow, KeyCode.A)]
    [InlineData("J A K", KeyCode.LeftArrow, KeyCode.A)]
    [InlineData("Foo A", KeyCode.LeftArrow, KeyCode.A)]
    [InlineData("5 A", KeyCode.LeftArrow, KeyCode.A)]
    [InlineData("J J", KeyCode.LeftArrow, KeyCode.A)]
    [InlineData("None J", KeyCode.LeftArrow, KeyCode.A)]
    [InlineData("Return A", KeyCode.LeftArrow, KeyCode.A)]
    [InlineData("j a", KeyCode.LeftArrow, KeyCode.A)]
    public void AnActionsStoredKeysAreUsedOnlyWhenTheyReadAsTwoKeysItMayHave(string stored, KeyCode first, KeyCode second)
    {
        GameSettings s = Read(st => st.SetString(SettingsKeys.Keys(BoundAction.LaneLeft), stored));
        Assert.Equal(first, s.keys[BoundAction.LaneLeft, 0]);
        Assert.Equal(second, s.keys[BoundAction.LaneLeft, 1]);
        // The neighbouring action keeps its default whatever was stored for this one.
        Assert.Equal(KeyCode.D, s.keys[BoundAction.LaneRight, 1]);
    }

    [Fact]
    public void AStoredSetInWhichOneKeyWouldDriveTwoActionsIsNotUsedAtAll()
    {
        GameSettings s = Read(st =>
        {
            st.SetString(SettingsKeys.Keys(BoundAction.Back), "Q None");
            // D already belongs to LaneRight by default, so this pair would give one key two
            // actions.
            st.SetString(SettingsKeys.Keys(BoundAction.LaneLeft), "D A");
        });
        // Back's "Q None" would be fine alone, yet it is dropped too, because the clash is judged
        // over the whole set.
        Assert.True(s.keys.isDefault);
        Assert.Equal(BoundAction.LaneRight, s.keys.ActionOf(KeyCode.D));
    }

    /// <summary>
    /// Render scale and draw distance bottom out at 50, the volumes at 0; 500 and 101 both come
    /// down to 100.
    /// </summary>
    [Theory]
    [InlineData(SettingsKeys.RenderScale, 10, 50)]
    [InlineData(SettingsKeys.RenderScale, 500, 100)]
    [InlineData(SettingsKeys.DrawDistance, 0, 50)]
    [InlineData(SettingsKeys.MusicVolume, -5, 0)]
    [InlineData(SettingsKeys.EffectsVolume, 101, 100)]
    public void PercentsOutOfTheirRangeAreHeldAtItsEnds(string key, int stored, int read)
    {
        GameSettings s = Read(st => st.SetInt(key, stored));
        // Picks the property that belongs to the stored key; the last arm serves the effects
        // volume, the one key left among the cases.
        int value = key switch
        {
            SettingsKeys.RenderScale => s.renderScale,
            SettingsKeys.DrawDistance => s.drawDistance,
            SettingsKeys.MusicVolume => s.musicVolume,
            _ => s.effectsVolume,
        };
        Assert.Equal(read, value);
    }

    /// <summary>
    /// Both of an action's keys lead to the same game key: A and LeftArrow each give LeftArrow. J
    /// is bound to nothing by default and gives None.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftArrow, KeyCode.LeftArrow)]
    [InlineData(KeyCode.A, KeyCode.LeftArrow)]
    [InlineData(KeyCode.W, KeyCode.UpArrow)]
    [InlineData(KeyCode.S, KeyCode.DownArrow)]
    [InlineData(KeyCode.Escape, KeyCode.Escape)]
    [InlineData(KeyCode.Space, KeyCode.Space)]
    [InlineData(KeyCode.Backspace, KeyCode.Backspace)]
    [InlineData(KeyCode.J, KeyCode.None)]
    public void TheDefaultKeysDriveTheGameKeysTheyAlwaysHave(KeyCode keyboardKey, KeyCode gameKey)
    {
        GameSettings s = Read(_ => { });
        Assert.Equal(gameKey, s.keys.GameKeyFor(keyboardKey));
    }
}
