/*
 * Drives the key choice on the settings page: a click on a slot starts waiting, the next key
 * pressed is taken or refused, and a message tells which. The tests start from OnTheControlsTab
 * and read the outcome in three places that must agree, namely the world's GameSettings, the
 * progress store and the slot's label. The later tests cover cancelling the wait, resetting to the
 * defaults, and driving a run with the new keys.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;
using Xunit;

namespace Vextrail.Game.Tests.Ui;

/// <summary>Giving the game's actions other keys on the settings page's controls tab, and driving with them.</summary>
public sealed class KeyChoiceTests
{
    private static UiSceneTest OnTheControlsTab()
    {
        UiSceneTest t = new UiSceneTest(s => s.SetInt(StoreKeys.TimesPlayed, 2)).Launch();
        t.OpenSettings(SettingsTab.Controls);
        return t;
    }

    /// <summary>
    /// Slots count from 0 in code but from 1 in object names, so LaneLeft with slot 0 is read from
    /// "KeyLaneLeft1Text".
    /// </summary>
    private static string Shown(UiSceneTest t, BoundAction action, int slot) => t.Component<Label>($"Key{action}{slot + 1}Text").text;

    /// <summary>
    /// The last column is the text stored for both slots of the action, or null when nothing is
    /// written. Messages use display names while the store uses KeyCode names, as in "0" against
    /// "Alpha0". A key held by another slot is refused even within the same action (LEFT for the
    /// second LANE LEFT slot), but a slot's own key, D on LANE RIGHT, is confirmed without a write.
    /// </summary>
    public static TheoryData<BoundAction, int, KeyCode, string, string?> Choices => new()
    {
        { BoundAction.LaneLeft, 0, KeyCode.J, "J is now LANE LEFT", "J A" },
        { BoundAction.Back, 1, KeyCode.Alpha0, "0 is now BACK", "Escape Alpha0" },
        { BoundAction.Accelerate, 1, KeyCode.Space, "SPACE is now ACCELERATE", "UpArrow Space" },
        { BoundAction.LaneLeft, 0, KeyCode.D, "D is already LANE RIGHT", null },
        { BoundAction.LaneLeft, 1, KeyCode.LeftArrow, "LEFT is already LANE LEFT", null },
        { BoundAction.Brake, 0, KeyCode.Escape, "ESC is already BACK", null },
        { BoundAction.Back, 1, KeyCode.Return, "ENTER is kept for typing", null },
        { BoundAction.LaneRight, 1, KeyCode.D, "D is now LANE RIGHT", null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheNextKeyPressedGoesToTheChosenSlotUnlessItIsTakenAndThePageSaysWhich(BoundAction action, int slot, KeyCode key, string message, string? stored)
    {
        UiSceneTest t = OnTheControlsTab();
        // Read before the click, because a refused key must leave exactly this one in the slot.
        KeyCode before = GameSettings.Of(t.world).keys[action, slot];
        t.Click($"Key{action}{slot + 1}");
        Assert.Equal("?", Shown(t, action, slot));
        Assert.StartsWith("Press a key for ", t.ui.keyMessageText!.text, System.StringComparison.Ordinal);

        t.KeyboardKey(key);
        Assert.Equal(message, t.ui.keyMessageText.text);
        Assert.Null(t.ui.choosingKey);
        Assert.True(t.ui.settingsOpen, "the answer is never taken for the back key");
        // HasKey is asked first so that an entry that was never written can be told from one
        // holding some text.
        Assert.Equal(stored, t.store.HasKey(SettingsKeys.Keys(action)) ? t.store.GetString(SettingsKeys.Keys(action)) : null);
        KeyCode now = GameSettings.Of(t.world).keys[action, slot];
        Assert.Equal(stored != null ? key : before, now);
        Assert.Equal(KeyBindings.NameOf(now), Shown(t, action, slot));
    }

    /// <summary>
    /// A second click on the waiting slot cancels the choice. J then binds nothing, and Escape
    /// closes the settings instead of being taken as an answer.
    /// </summary>
    [Fact]
    public void PressingTheSlotAgainStopsWaitingAndTheBackKeyIsTheBackKeyAgain()
    {
        UiSceneTest t = OnTheControlsTab();
        t.Click("KeyLaneLeft1");
        t.Click("KeyLaneLeft1");
        Assert.Null(t.ui.choosingKey);
        Assert.Equal("LEFT", Shown(t, BoundAction.LaneLeft, 0));

        t.KeyboardKey(KeyCode.J);
        Assert.Equal(KeyCode.LeftArrow, GameSettings.Of(t.world).keys[BoundAction.LaneLeft, 0]);
        t.KeyboardKey(KeyCode.Escape);
        Assert.False(t.ui.settingsOpen);
    }

    /// <summary>
    /// Resetting writes the defaults out rather than removing the entries, with "None" standing for
    /// the empty second slot of BACK.
    /// </summary>
    [Fact]
    public void ResetToDefaultsPutsBackTheGamesOwnKeys()
    {
        UiSceneTest t = OnTheControlsTab();
        t.Click("KeyLaneLeft1");
        t.KeyboardKey(KeyCode.J);
        t.Click("KeyBack1");
        t.KeyboardKey(KeyCode.Q);
        t.Click("ResetKeysButton");

        Assert.True(GameSettings.Of(t.world).keys.isDefault);
        Assert.Equal("LEFT", Shown(t, BoundAction.LaneLeft, 0));
        Assert.Equal("ESC", Shown(t, BoundAction.Back, 0));
        Assert.Equal("LeftArrow A", t.store.GetString(SettingsKeys.Keys(BoundAction.LaneLeft)));
        Assert.Equal("Escape None", t.store.GetString(SettingsKeys.Keys(BoundAction.Back)));
    }

    /// <summary>
    /// Both rebindings are made before the run starts, so the test also shows that they carry over
    /// from the settings page into the race.
    /// </summary>
    [Fact]
    public void AReboundKeySteersAndTheKeyItReplacedNoLongerDoes()
    {
        UiSceneTest t = OnTheControlsTab();
        t.Click("KeyLaneLeft1");
        t.KeyboardKey(KeyCode.J);
        t.Click("KeyBack1");
        t.KeyboardKey(KeyCode.Q);
        t.Click("SettingsBackButton");
        t.Play();
        t.ClearTraffic();

        // Twenty frames give a move time to show, so an unchanged X means that the old key started
        // none.
        t.KeyboardKey(KeyCode.LeftArrow);
        t.Frames(20);
        Assert.Equal(Lanes.Centre, t.car.transform.position.X, 3);

        t.KeyboardKey(KeyCode.J);
        t.Until(() => !t.swipe.working, "the lane move ends");
        Assert.Equal(Lanes.Left, t.car.transform.position.X, 3);

        // The new back key pauses; Escape no longer does.
        t.KeyboardKey(KeyCode.Escape);
        Assert.Equal("scorePage", t.pageFlags);
        t.KeyboardKey(KeyCode.Q);
        Assert.Equal("pausePage scorePage", t.pageFlags);
    }
}
