/*
 * Checks PressReleaseControl, which reports a press and its release as two separate events and
 * keeps the press when the pointer slides off. The constructor puts one on a brake image and logs
 * each event with its frame number in _calls; the tests then compare that log. xUnit makes a new
 * instance per test, so the log starts empty and the frame count at 0. The fixture's Down, Move
 * and Up each run one frame.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

public sealed class PressReleaseControlTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _calls = new();
    private readonly PressReleaseControl _brake;

    public PressReleaseControlTests()
    {
        // The offset is from the canvas centre (540, 960), which puts the brake's centre at (240,
        // 260), the point OnBrake returns.
        Image img = UIBuilder.CreateImage(_ui.world, "Brake", _ui.root, new Vector2(-300f, -700f), new Vector2(200f, 200f), Color.White);
        _brake = img.sceneObject.AddComponent<PressReleaseControl>();
        _brake.onPointerDown.AddListener(() => _calls.Add($"down@{_ui.world.Time.frameCount}"));
        _brake.onPointerUp.AddListener(() => _calls.Add($"up@{_ui.world.Time.frameCount}"));
    }

    private static Vector2 OnBrake => new(240f, 260f);

    [Fact]
    public void PressCallsDownAndLiftingAnywhereCallsUp()
    {
        _ui.Down(OnBrake);
        bool held = _brake.isPressed;
        _ui.Move(new Vector2(900f, 1500f)); // slides off the control
        bool stillHeld = _brake.isPressed;
        _ui.Up(new Vector2(900f, 1500f));

        Assert.True(held);
        Assert.True(stillHeld);
        Assert.False(_brake.isPressed);
        Assert.Equal(new[] { "down@1", "up@3" }, _calls);
    }

    [Fact]
    public void PressOffTheControlCallsNothing()
    {
        _ui.Tap(new Vector2(900f, 1500f));

        Assert.Empty(_calls);
    }

    [Fact]
    public void HidingTheControlWhileHeldReleasesItOnceAtTheNextInterfacePoint()
    {
        _ui.Down(OnBrake);
        // Switching the object off does not call the listener there and then; the interface step
        // of the next frame notices it and sends up@2.
        _brake.sceneObject.SetActive(false); // the pause page hides the brake panel
        Assert.Equal(new[] { "down@1" }, _calls);

        _ui.Frames();
        _ui.Up(OnBrake); // the finger lifts later: no second release
        _ui.Frames();

        Assert.Equal(new[] { "down@1", "up@2" }, _calls);
        Assert.False(_brake.isPressed);
    }

    [Fact]
    public void DestroyingTheControlWhileHeldSendsNoRelease()
    {
        _ui.Down(OnBrake);
        // Unlike hiding, which still sends a release, destroying ends the press without calling
        // the listeners.
        _ui.world.Destroy(_brake.sceneObject);
        _ui.Frames(2);
        _ui.Up(OnBrake);

        Assert.Equal(new[] { "down@1" }, _calls);
    }

    [Fact]
    public void CodePressAndReleaseWorkLikeAFinger()
    {
        Assert.True(_brake.Press());
        Assert.False(_brake.Press()); // already held
        Assert.True(_brake.Release());
        Assert.False(_brake.Release());
        _brake.interactable = false;
        Assert.False(_brake.Press());

        // No frame has run, so both calls carry frame 0, and the refused presses and releases
        // leave no entry.
        Assert.Equal(new[] { "down@0", "up@0" }, _calls);
    }

    public enum LetGo
    {
        Release,
        Hide,
        Disable,
        Destroy,
    }

    /// <summary>A key pressing the brake stands for a finger on it: button 0 is held with it, and let go however the press ends.</summary>
    [Theory]
    [InlineData(LetGo.Release)]
    [InlineData(LetGo.Hide)]
    [InlineData(LetGo.Disable)]
    [InlineData(LetGo.Destroy)]
    public void ACodePressHoldsButtonZeroUntilThePressEnds(LetGo how)
    {
        World w = _ui.world;
        w.Input.HoldButton(); // another holder (the accelerator key) outlasts the brake
        Assert.True(_brake.Press());
        _ui.Frames();
        Assert.True(w.Input.GetMouseButton(0));

        // With the other hold gone, only the one taken by Press can keep the button down: holds
        // add up, and letting one go does not end the rest.
        w.Input.ReleaseButton();
        _ui.Frames();
        Assert.True(w.Input.GetMouseButton(0), "the brake's own hold keeps button 0 down");

        switch (how)
        {
            case LetGo.Release:
                _brake.Release();
                break;
            case LetGo.Hide:
                _brake.sceneObject.SetActive(false);
                break;
            case LetGo.Disable:
                _brake.enabled = false;
                break;
            case LetGo.Destroy:
                w.Destroy(_brake.sceneObject);
                break;
        }

        _ui.Frames(2); // a destroyed object goes at the end of its frame
        Assert.False(w.Input.GetMouseButton(0));
        // For the destroyed control only button 0 is checked, not the state of the control.
        if (how != LetGo.Destroy)
        {
            Assert.False(_brake.isPressed);
        }
    }

    [Fact]
    public void SecondFingerOnAHeldControlIsIgnored()
    {
        // The press belongs to pointer 0. Pointer 1 goes down in frame 2 and lifts in frame 3
        // without an event, so the release comes in frame 4.
        _ui.Down(OnBrake, pointer: 0);
        _ui.Down(OnBrake + new Vector2(10f, 0f), pointer: 1);
        _ui.Up(OnBrake, pointer: 1);
        bool heldAfterSecondLifts = _brake.isPressed;
        _ui.Up(OnBrake, pointer: 0);

        Assert.True(heldAfterSecondLifts);
        Assert.Equal(new[] { "down@1", "up@4" }, _calls);
    }
}
