/*
 * Sends single keys through KeyboardKeys and checks which game key each one moves under the
 * current bindings. Down takes a row number, the bindings and the key; Up takes only the row, so
 * what to let go of is settled by the earlier press. BindKey returns null when it accepts a
 * change. xUnit creates the class anew for each test, so no binding or held key carries over.
 */
using Vextrail.Desktop.Controls;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>The keyboard's keys on their way to the game through the player's bindings.</summary>
public sealed class KeyboardKeysTests
{
    /// <summary>
    /// Rows stand for physical keys and stay below the 4 that KeyboardKeys is created with. Enter
    /// and PadEnter need separate rows because both report Return.
    /// </summary>
    private const int J = 0;
    private const int Left = 1;
    private const int Enter = 2;
    private const int PadEnter = 3;

    private readonly World _world = new();
    private readonly KeyHolds _holds = new();
    private readonly KeyboardKeys _keys = new(4);
    private readonly GameSettings _settings;

    public KeyboardKeysTests()
    {
        VextrailGame.Register(_world, new GameServices(new MemoryProgressStore()));
        _settings = GameSettings.Of(_world);
    }

    private KeyBindings bindings => _settings.keys;

    private void Step() => _world.Step(1f / 60f);

    [Fact]
    public void AReboundKeyDrivesItsActionsGameKeyAndTheKeyItReplacedNothing()
    {
        Assert.Null(_settings.BindKey(BoundAction.LaneLeft, 0, KeyCode.J));
        _keys.Down(_world, _holds, bindings, J, KeyCode.J);
        Step();
        Assert.True(_world.Input.GetKeyDown(KeyCode.LeftArrow));
        // The input keeps both views of one press: the physical key J here, the game key LeftArrow
        // above.
        Assert.Equal(KeyCode.J, _world.Input.keyboardKeyDown);
        _keys.Up(_world, _holds, J);
        Step();
        Assert.False(_world.Input.GetKey(KeyCode.LeftArrow));

        // The arrow is reported as a keyboard key (the settings page may want it), but steers no more.
        _keys.Down(_world, _holds, bindings, Left, KeyCode.LeftArrow);
        Step();
        Assert.Equal(KeyCode.LeftArrow, _world.Input.keyboardKeyDown);
        Assert.False(_world.Input.GetKey(KeyCode.LeftArrow));
    }

    [Fact]
    public void AKeyHeldWhileItsBindingChangesLetsGoOfWhatItPressed()
    {
        _keys.Down(_world, _holds, bindings, Left, KeyCode.LeftArrow);
        Step();
        Assert.Null(_settings.BindKey(BoundAction.LaneLeft, 0, KeyCode.J));
        Assert.Null(_settings.BindKey(BoundAction.Back, 1, KeyCode.LeftArrow));
        // The row pressed LeftArrow, but its key now belongs to Back. Looking the binding up again
        // at this point would release Escape and leave LeftArrow stuck down.
        _keys.Up(_world, _holds, Left);
        Step();
        Assert.False(_world.Input.GetKey(KeyCode.LeftArrow));
        Assert.False(_world.Input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void TwoKeysOfOneNameAreHeldApart()
    {
        _keys.Down(_world, _holds, bindings, Enter, KeyCode.Return);
        _keys.Down(_world, _holds, bindings, PadEnter, KeyCode.Return);
        Step();
        _keys.Up(_world, _holds, Enter);
        Step();
        Assert.True(_world.Input.GetKey(KeyCode.Return));
        _keys.Up(_world, _holds, PadEnter);
        Step();
        Assert.False(_world.Input.GetKey(KeyCode.Return));
    }
}
