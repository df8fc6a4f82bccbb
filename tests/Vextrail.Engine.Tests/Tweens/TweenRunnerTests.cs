/*
 * Checks the tweens of the world's TweenRunner: that they land exactly on their end value, follow
 * game time, and replace one another when they drive the same value. Each test starts from the
 * same small scene, a rect with a label inside it and a transform under a raised holder. Tweens
 * are started there, the fixture steps frames, and the values are read back from the objects. Case
 * supplies the two tests that run over every kind of tween with a matching reader, starter and end
 * value.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Engine.Tests.UI;
using Xunit;

namespace Vextrail.Engine.Tests.Tweens;

public sealed class TweenRunnerTests
{
    private readonly UiFixture _ui = new();
    private readonly RectTransform _rect;
    private readonly Transform _obj;
    private readonly Label _label;

    public TweenRunnerTests()
    {
        _rect = UIBuilder.CreateRect(_ui.world, "Page", _ui.root, new Vector2(10f, 20f), new Vector2(100f, 100f));
        SceneObject holder = _ui.world.CreateObject("Holder");
        // The raised parent makes world and local height differ: local y 2 is world y 12, so a
        // tween that mixed them up would miss its end value.
        holder.transform.position = new Vector3(0f, 10f, 0f);
        _obj = _ui.world.CreateObject("Camera", holder.transform).transform;
        _obj.localPosition = new Vector3(1f, 2f, 3f);
        // A child of the rect, so destroying the rect also destroys the target of the fade.
        _label = UIBuilder.CreateLabel(_ui.world, "Text", _rect.transform, Vector2.Zero, new Vector2(100f, 50f), "Let's Race!");
    }

    private TweenRunner Tweens => _ui.world.Tweens;

    /// <summary>
    /// Each name must have an arm in Case, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "anchored x", "anchored y", "canvas y", "world y", "local position", "scale", "scale rect", "fade",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void LandsExactlyOnTheEndValueAfterTheDuration(string kind)
    {
        (Func<Vector3> read, Action<float> start, Vector3 end) = Case(kind);
        Vector3 from = read();
        start(0.5f);
        Assert.Equal(from, read()); // nothing moves in the frame it is started

        _ui.Frames(15);
        float half = Progress(from, end, read());
        // Brings the count to 29 of the 30 frames in half a second, so the value must not have
        // arrived yet.
        _ui.Frames(14);
        Vector3 almost = read();
        _ui.Frames(1);

        // Halfway through, ease-out quad gives 1 - (1 - 0.5)² = 0.75. The same figure shows that
        // it is the default ease.
        Assert.Equal(0.75f, half, 3); // ease-out quad at half time
        Assert.NotEqual(end, almost);
        Assert.Equal(end, read());
        Assert.Equal(0, Tweens.activeCount);
        _ui.Frames(5);
        Assert.Equal(end, read());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DurationZeroAppliesInTheCall(string kind)
    {
        (Func<Vector3> read, Action<float> start, Vector3 end) = Case(kind);

        start(0f);

        Assert.Equal(end, read());
        // A tween without duration is never left in the active list, so no frame is needed to
        // finish it.
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesTweens()
    {
        Tweens.MoveAnchoredX(_rect, -2800f, 1f);
        Tweens.FadeTo(_label, 0f, 1f);
        _ui.Frames(30);
        float x = _rect.anchoredPosition.X;
        float a = _label.color.a;

        _ui.world.Time.timeScale = 0f;
        _ui.Frames(120);
        Assert.Equal(x, _rect.anchoredPosition.X);
        Assert.Equal(a, _label.color.a);

        _ui.world.Time.timeScale = 1f;
        // The tweens had run 30 of their 60 frames before the freeze, so 30 more must finish them
        // exactly.
        _ui.Frames(30);
        Assert.Equal(-2800f, _rect.anchoredPosition.X);
        Assert.Equal(0f, _label.color.a);
    }

    [Fact]
    public void NewTweenOnTheSameValueReplacesTheRunningOne()
    {
        Tweens.MoveAnchoredX(_rect, 2800f, 1f);
        _ui.Frames(10);
        Tweens.MoveAnchoredX(_rect, -50f, 0.5f);
        // The first move is dropped when the second starts, not when a frame is stepped.
        Assert.Equal(1, Tweens.activeCount);
        _ui.Frames(30);
        Assert.Equal(-50f, _rect.anchoredPosition.X);

        // A jump at once also stops a slide that was still running.
        Tweens.MoveAnchoredX(_rect, -2800f, 1f);
        _ui.Frames(10);
        Tweens.MoveAnchoredX(_rect, 0f, 0f);
        // Long enough for the old slide to have reached its end if the jump had left it running.
        _ui.Frames(60);
        Assert.Equal(0f, _rect.anchoredPosition.X);
    }

    [Fact]
    public void CanvasYAndAnchoredYAreOneValueButOtherValuesRunSideBySide()
    {
        Tweens.MoveAnchoredY(_rect, 2800f, 1f);
        Tweens.MoveCanvasY(_rect, 1920f, 1.5f); // replaces the anchored-y move
        Tweens.MoveAnchoredX(_rect, 300f, 1f);
        Tweens.ScaleTo(_rect, new Vector3(1.5f, 1.5f, 1.5f), 1.5f);
        Tweens.FadeTo(_label, 0f, 1.5f);
        // Five tweens were started, but the two vertical moves share one value, so four remain.
        Assert.Equal(4, Tweens.activeCount);

        _ui.Frames(90);

        Assert.Equal(1920f, _rect.position.Y, 3);
        Assert.Equal(300f, _rect.anchoredPosition.X);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), _rect.transform.localScale);
        Assert.Equal(0f, _label.color.a);
    }

    [Fact]
    public void WorldYAndLocalPositionOfATransformReplaceEachOther()
    {
        Tweens.MoveLocal(_obj, new Vector3(5f, 5f, 5f), 1f);
        Tweens.MoveWorldY(_obj, 20f, 0.5f);
        _ui.Frames(60);

        // World y 20 is local y 10 under the holder. The dropped local move would have left x at
        // 5.
        Assert.Equal(20f, _obj.position.Y, 4);
        Assert.Equal(1f, _obj.localPosition.X, 4); // the local move was dropped
    }

    [Fact]
    public void TweensOnDestroyedObjectsAreDropped()
    {
        Tweens.MoveAnchoredX(_rect, 500f, 1f);
        Tweens.FadeTo(_label, 0f, 1f);
        Tweens.MoveWorldY(_obj, 0f, 1f);
        _ui.Frames(5);

        _ui.world.Destroy(_rect.sceneObject); // takes its label with it
        _ui.world.Destroy(_obj.sceneObject);
        _ui.Frames(2);

        // The tweens had 55 frames to go, so an empty list means they were dropped with their
        // targets and did not finish.
        Assert.Equal(0, Tweens.activeCount);
        Assert.Equal(0, _ui.world.exceptionCount);
    }

    [Fact]
    public void KillStopsTweensWhereTheyStand()
    {
        Tweens.MoveAnchoredX(_rect, 500f, 1f);
        Tweens.ScaleTo(_rect, Vector3.Zero, 1f);
        _ui.Frames(10);
        Assert.True(Tweens.IsTweening(_rect));

        // Only the move counts as a tween of the rect. Scaling is registered under the rect's
        // transform, so it survives this call, as the last check shows.
        Assert.Equal(1, Tweens.Kill(_rect));
        float x = _rect.anchoredPosition.X;
        _ui.Frames(10);

        Assert.Equal(x, _rect.anchoredPosition.X);
        Assert.False(Tweens.IsTweening(_rect));
        Assert.True(Tweens.IsTweening(_rect.transform));
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void NegativeDurationIsRefusedNamingIt(float duration)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.MoveAnchoredX(_rect, 0f, duration));

        Assert.Equal("duration", e.ParamName);
        // The message must name the object, so that a bad duration can be traced to its target.
        Assert.Contains("'Page'", e.Message, StringComparison.Ordinal);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void LinearEaseIsAvailable()
    {
        Tweens.MoveAnchoredX(_rect, 110f, 1f, Ease.Linear);
        _ui.Frames(30);

        // Half of the way from 10 to 110 is 60; the default ease would already be at 85.
        Assert.Equal(60f, _rect.anchoredPosition.X, 2);
    }

    /// <summary>
    /// Gives the share of the way covered, by projecting the distance moved onto the whole path.
    /// For a scale from (1, 1, 1) to (2, 3, 4), now at (1.75, 2.5, 3.25), that is 10.5 / 14 = 0.75.
    /// The end points must differ, or the division is by zero.
    /// </summary>
    private static float Progress(Vector3 from, Vector3 to, Vector3 now)
    {
        Vector3 d = to - from;
        return Vector3.Dot(now - from, d) / d.LengthSquared();
    }

    /// <summary>
    /// Single numbers are put into X with the other parts 0, so that the same Vector3 checks serve
    /// every kind. An end value must differ from the value set up in the constructor, or the tests
    /// could not see any movement.
    /// </summary>
    private (Func<Vector3> read, Action<float> start, Vector3 end) Case(string kind) => kind switch
    {
        "anchored x" => (() => new Vector3(_rect.anchoredPosition.X, 0f, 0f), d => Tweens.MoveAnchoredX(_rect, -2800f, d), new Vector3(-2800f, 0f, 0f)),
        "anchored y" => (() => new Vector3(_rect.anchoredPosition.Y, 0f, 0f), d => Tweens.MoveAnchoredY(_rect, 2800f, d), new Vector3(2800f, 0f, 0f)),
        "canvas y" => (() => new Vector3(_rect.position.Y, 0f, 0f), d => Tweens.MoveCanvasY(_rect, 1572f, d), new Vector3(1572f, 0f, 0f)),
        "world y" => (() => new Vector3(_obj.position.Y, 0f, 0f), d => Tweens.MoveWorldY(_obj, 4f, d), new Vector3(4f, 0f, 0f)),
        "local position" => (() => _obj.localPosition, d => Tweens.MoveLocal(_obj, new Vector3(5.2452f, -13f, 0f), d), new Vector3(5.2452f, -13f, 0f)),
        "scale" => (() => _obj.localScale, d => Tweens.ScaleTo(_obj, new Vector3(2f, 3f, 4f), d), new Vector3(2f, 3f, 4f)),
        "scale rect" => (() => _rect.transform.localScale, d => Tweens.ScaleTo(_rect, new Vector3(1.5f, 1.5f, 1.5f), d), new Vector3(1.5f, 1.5f, 1.5f)),
        "fade" => (() => new Vector3(_label.color.a, 0f, 0f), d => Tweens.FadeTo(_label, 0f, d), Vector3.Zero),
        _ => throw new ArgumentException(kind),
    };
}
