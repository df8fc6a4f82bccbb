/*
 * Checks that a Slider turns pointer positions into stepped values and reports only changes that
 * come from the pointer. The constructor subscribes after setting the starting value of 100, and
 * _told gathers what listeners hear, in order.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

/// <summary>A slider 600 wide across the canvas centre (canvas x 240 to 840), 50 to 100 in steps of 10.</summary>
public sealed class SliderTests
{
    private readonly UiFixture _ui = new();
    private readonly List<float> _told = new();
    private readonly Slider _slider;

    public SliderTests()
    {
        Image track = UIBuilder.CreateImage(_ui.world, "Track", _ui.root, Vector2.Zero, new Vector2(600f, 80f), Color.White);
        _slider = track.sceneObject.AddComponent<Slider>();
        _slider.minValue = 50f;
        _slider.maxValue = 100f;
        _slider.value = 100f;
        _slider.step = 10f;
        _slider.interactable = true;
        _slider.onValueChanged.AddListener(_told.Add);
    }

    private static Vector2 At(float canvasX) => new(canvasX, 960f);

    [Fact]
    public void APressSetsTheValueWhereItLandsAndADragFollowsSnappedToSteps()
    {
        // 31 % of the way is 50 + 0.31 x 50 = 65.5, which snaps to 70; later x 250 gives 50.8,
        // which snaps to 50.
        _ui.Down(At(240f + (600f * 0.31f)));
        Assert.Equal(70f, _slider.value);
        _ui.Move(At(250f));
        _ui.Move(At(100f)); // past the end: held at the minimum, told once
        _ui.Up(At(100f));

        Assert.Equal(50f, _slider.value);
        Assert.Equal(new[] { 70f, 50f }, _told);
    }

    [Fact]
    public void ADisplaySliderIgnoresThePointerAndCodeTellsNobody()
    {
        _slider.interactable = false;
        _ui.Tap(At(300f));
        _slider.value = 60f;

        Assert.Equal(60f, _slider.value);
        Assert.Empty(_told);
    }

    [Fact]
    public void ADragThatLeavesTheSliderKeepsSettingIt()
    {
        // x 540 is the middle, 75, halfway between two steps, and 80 is expected; afterwards only
        // x counts, so the right edge gives 100 although y is far off the track.
        _ui.Down(At(540f));
        _ui.Move(new Vector2(840f, 1500f)); // off it, upwards
        _ui.Up(new Vector2(840f, 1500f));

        Assert.Equal(new[] { 80f, 100f }, _told);
    }
}
