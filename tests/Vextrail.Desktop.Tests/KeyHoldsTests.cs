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
        holds.Release(world, KeyCode.LeftArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetKey(KeyCode.LeftArrow));
        Assert.False(world.Input.GetKeyDown(KeyCode.LeftArrow));

        holds.Release(world, KeyCode.LeftArrow);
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
        world.Input.PointerDown(0, new System.Numerics.Vector2(10, 10));
        world.Step(1f / 60f);

        // What the window does when it loses the focus.
        world.Input.ReleaseAll();
        holds.Forget();
        world.Application.isFocused = false;
        world.Step(1f / 60f);
        Assert.False(world.Input.GetKey(KeyCode.UpArrow));
        Assert.False(world.Input.GetMouseButton(0));
        Assert.Equal(TouchPhase.Canceled, world.Input.GetTouch(0).phase);

        world.Application.isFocused = false;
        world.Application.isFocused = true;
        Assert.Equal(new[] { false, true }, notices);

        // After the focus comes back, a fresh press works from zero.
        holds.Press(world, KeyCode.UpArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetKeyDown(KeyCode.UpArrow));
    }
}

public class BrakeKeyTests
{
    [Fact]
    public void TheBrakeKeyHoldsTheHudsBrakeControlWhileItShows()
    {
        var world = new World();
        Vextrail.Game.VextrailGame.Register(world, new Vextrail.Game.GameServices(new Vextrail.Game.MemoryProgressStore()));
        Canvas canvas = UIBuilder.CreateCanvas(world, "HUD");
        Image panel = UIBuilder.CreateImage(world, "BrakePanel", canvas.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200), Color.White);
        PressReleaseControl brake = panel.sceneObject.AddComponent<PressReleaseControl>();
        var events = new System.Collections.Generic.List<string>();
        brake.onPointerDown.AddListener(() => events.Add("down"));
        brake.onPointerUp.AddListener(() => events.Add("up"));
        Vextrail.Game.UIManager ui = world.CreateObject("UIManager").AddComponent<Vextrail.Game.UIManager>();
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
}
