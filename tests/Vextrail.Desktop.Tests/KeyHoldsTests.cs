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
        holds.Press(world.Input, KeyCode.LeftArrow);
        world.Step(1f / 60f);
        holds.Press(world.Input, KeyCode.LeftArrow);
        holds.Release(world.Input, KeyCode.LeftArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetKey(KeyCode.LeftArrow));
        Assert.False(world.Input.GetKeyDown(KeyCode.LeftArrow));

        holds.Release(world.Input, KeyCode.LeftArrow);
        holds.Release(world.Input, KeyCode.LeftArrow);
        world.Step(1f / 60f);
        Assert.False(world.Input.GetKey(KeyCode.LeftArrow));
        Assert.True(world.Input.GetKeyUp(KeyCode.LeftArrow));
    }

    [Fact]
    public void TheAcceleratorHoldsButtonZeroLikeAFinger()
    {
        var world = new World();
        var holds = new KeyHolds();
        holds.Press(world.Input, KeyCode.UpArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetMouseButton(0));
        Assert.True(world.Input.GetKey(KeyCode.UpArrow));

        holds.Release(world.Input, KeyCode.UpArrow);
        world.Step(1f / 60f);
        Assert.False(world.Input.GetMouseButton(0));

        holds.Press(world.Input, KeyCode.DownArrow);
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
        holds.Press(world.Input, KeyCode.UpArrow);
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
        holds.Press(world.Input, KeyCode.UpArrow);
        world.Step(1f / 60f);
        Assert.True(world.Input.GetKeyDown(KeyCode.UpArrow));
    }
}
