/*
 * Checks how held keys reach the game through KeyHolds, first on a bare World, then on a
 * hand-built brake panel and the loaded game scene. Keys go in through Press and Release, or
 * through KeyboardKeys, which looks them up in the player's bindings first; the tests step the
 * world before they read its input. The up arrow also holds mouse button 0, and the down arrow
 * presses the HUD's brake control while that shows. Losing the focus takes two calls, ReleaseAll
 * on the input and Forget on the holds.
 */
using Vextrail.Desktop.Controls;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Desktop.Tests;

public class KeyHoldsTests
{
    [Fact]
    public void AKeyHeldByTwoSourcesStaysDownUntilBothLetGo()
    {
        var world = new World();
        var holds = new KeyHolds();
        holds.Press(world, KeyCode.LeftArrow);
        world.Step(1f / 60f);
        holds.Press(world, KeyCode.LeftArrow);
        // Two presses less one release leave one hold, so the key stays down. The second press is
        // no new key-down either, which is why GetKeyDown is false after the step.
        holds.Release(world, KeyCode.LeftArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetKey(KeyCode.LeftArrow));
        Assert.False(world.Input.GetKeyDown(KeyCode.LeftArrow));

        holds.Release(world, KeyCode.LeftArrow);
        // This release is one more than the two presses. It must do no harm: the key still goes up
        // just as it would after a matching release.
        holds.Release(world, KeyCode.LeftArrow);
        world.Step(1f / 60f);
        Assert.False(world.Input.GetKey(KeyCode.LeftArrow));
        Assert.True(world.Input.GetKeyUp(KeyCode.LeftArrow));
    }

    [Fact]
    public void TheAcceleratorHoldsButtonZeroLikeAFinger()
    {
        var world = new World();
        var holds = new KeyHolds();
        holds.Press(world, KeyCode.UpArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetMouseButton(0));
        Assert.True(world.Input.GetKey(KeyCode.UpArrow));

        holds.Release(world, KeyCode.UpArrow);
        world.Step(1f / 60f);
        Assert.False(world.Input.GetMouseButton(0));

        holds.Press(world, KeyCode.DownArrow);
        world.Step(1f / 60f);
        // Only the accelerator borrows button 0; the down arrow reaches the game as a key alone in
        // this world, which has no brake panel.
        Assert.False(world.Input.GetMouseButton(0));
        Assert.True(world.Input.GetKey(KeyCode.DownArrow));
    }

    [Fact]
    public void LosingTheFocusReleasesEverythingAndRaisesTheNotice()
    {
        var world = new World();
        var holds = new KeyHolds();
        var notices = new System.Collections.Generic.List<bool>();
        world.Application.focusChanged += notices.Add;
        holds.Press(world, KeyCode.UpArrow);
        // A touch is held beside the key so that losing the focus has both kinds of input to end.
        // The touch must end as Canceled, not as an ordinary lift.
        world.Input.PointerDown(0, new System.Numerics.Vector2(10, 10));
        world.Step(1f / 60f);

        // What the window does when it loses the focus.
        world.Input.ReleaseAll();
        // ReleaseAll clears the input's state, while the holds keep a count of their own. Without
        // Forget the earlier press would still count, and the fresh press at the end would be a
        // second hold with no new key-down.
        holds.Forget();
        world.Application.isFocused = false;
        world.Step(1f / 60f);
        Assert.False(world.Input.GetKey(KeyCode.UpArrow));
        Assert.False(world.Input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Canceled, world.Input.GetTouch(0).phase);

        // Setting the value it already has raises nothing: three assignments in this test give two
        // notices, false and then true.
        world.Application.isFocused = false;
        world.Application.isFocused = true;
        Assert.Equal(new[] { false, true }, notices);

        // After the focus comes back, a fresh press works from zero.
        holds.Press(world, KeyCode.UpArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetKeyDown(KeyCode.UpArrow));
    }
}

/// <summary>
/// Follows the brake key from the key press to the HUD's control, and from there to the speed of
/// the car.
/// </summary>
public class BrakeKeyTests
{
    [Fact]
    public void TheBrakeKeyHoldsTheHudsBrakeControlWhileItShows()
    {
        var world = new World();
        Vextrail.Game.VextrailGame.Register(world, new Vextrail.Game.Core.GameServices(new Vextrail.Game.Core.MemoryProgressStore()));
        Canvas canvas = UIBuilder.CreateCanvas(world, "HUD");
        Image panel = UIBuilder.CreateImage(world, "BrakePanel", canvas.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200), Color.White);
        PressReleaseControl brake = panel.sceneObject.AddComponent<PressReleaseControl>();
        var events = new System.Collections.Generic.List<string>();
        brake.onPointerDown.AddListener(() => events.Add("down"));
        brake.onPointerUp.AddListener(() => events.Add("up"));
        Vextrail.Game.Ui.UIManager ui = world.CreateObject("UIManager").AddComponent<Vextrail.Game.Ui.UIManager>();
        // Nothing hands the panel to KeyHolds; this field of the UIManager is the link the test
        // sets up between the two.
        ui.breakePanelObject = panel.sceneObject;
        var holds = new KeyHolds();

        holds.Press(world, KeyCode.DownArrow);
        world.Step(1f / 60f);
        Assert.True(brake.isPressed);
        Assert.True(world.Input.GetKey(KeyCode.DownArrow));
        holds.Release(world, KeyCode.DownArrow);
        world.Step(1f / 60f);
        Assert.False(brake.isPressed);
        Assert.Equal(new[] { "down", "up" }, events);

        // Hidden (between runs), the panel is left alone; the key still reaches the game.
        panel.sceneObject.SetActive(false);
        holds.Press(world, KeyCode.DownArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetKey(KeyCode.DownArrow));
        Assert.Equal(2, events.Count);
    }

    /// <summary>Keys of the keyboard that brake: the defaults, and one the settings page gave the brake.</summary>
    public static TheoryData<KeyCode, bool> BrakeKeys => new()
    {
        { KeyCode.DownArrow, false },
        { KeyCode.S, false },
        { KeyCode.K, true },
    };

    /// <summary>
    /// Held on the real "Game" scene, the brake key brakes as a finger on the HUD's brake does: below the
    /// cruise floor, which coasting would keep. The hypercar's floor (50) lies well above the brake's 25.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrakeKeys))]
    public void TheBrakeKeyBrakesTheCarBelowItsFloorAsTheHudsBrakeDoes(KeyCode key, bool rebound)
    {
        var store = new Vextrail.Game.Core.MemoryProgressStore();
        // The stored values go in before the game is registered and its scene loaded, so that the
        // run starts from them.
        store.SetInt(Vextrail.Game.Core.StoreKeys.TimesPlayed, 3);
        store.SetInt(Vextrail.Game.Core.StoreKeys.PlayerCar, 9);
        var world = new World(3);
        world.Screen.SetSize(1080, 1920);
        Vextrail.Game.VextrailGame.Register(world, new Vextrail.Game.Core.GameServices(store));
        world.Scenes.LoadImmediately(Vextrail.Game.Core.Tags.GameScene);
        world.Step(1f / 60f);
        Assert.True(world.UI.Click(world.Find("PlayButton")!));
        Vextrail.Game.Race.GameSession? session = null;
        // The session object may not exist yet, so it is looked up after each step. The loop gives
        // up after 1800 steps, 30 seconds of game time, and the assertion below then fails instead
        // of the test hanging.
        for (int i = 0; i < 60 * 30 && session?.gameStarted != true; i++)
        {
            world.Step(1f / 60f);
            session = world.Find(Vextrail.Game.Core.Tags.GameSessionObject)?.GetComponent<Vextrail.Game.Race.GameSession>();
        }

        Assert.True(session?.gameStarted, "the run starts after Play and the intro");
        // The generator is stopped and the cars already on the road are removed, so that a
        // collision cannot be what changes the speed.
        world.Find("EnemyGenerator")!.SetActive(false);
        foreach (SceneObject traffic in world.FindAllWithTag(Vextrail.Game.Core.Tags.EnemyCar))
        {
            world.Destroy(traffic);
        }

        Vextrail.Game.Core.KeyBindings bindings = Vextrail.Game.Core.GameSettings.Of(world).keys;
        if (rebound)
        {
            // Null means the binding was accepted. The bindings object was fetched before this
            // change and is used after it, so it has to show the new key.
            Assert.Null(Vextrail.Game.Core.GameSettings.Of(world).BindKey(Vextrail.Game.Core.BoundAction.Brake, 0, key));
        }

        Vextrail.Game.Race.PlayerCar car = world.FindWithTag(Vextrail.Game.Core.Tags.Player)!.GetComponent<Vextrail.Game.Race.PlayerCar>()!;
        var holds = new KeyHolds();
        var keys = new KeyboardKeys(1);
        float floor = car.minSpeed;
        keys.Down(world, holds, bindings, 0, key);
        // 90 steps of 1/60 s are 1.5 s. From a floor of 50 the speed must fall below 35, which
        // coasting would not reach and which leaves 10 to spare above the brake's 25.
        for (int i = 0; i < 90; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.True(car.isBraking);
        Assert.True(car.speed < floor - 15f, $"a second and a half of braking from {floor} left {car.speed}");

        keys.Up(world, holds, 0);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.False(car.isBraking);
        Assert.False(world.Input.GetMouseButton(0), "letting go of the brake key leaves no finger held");
    }
}
