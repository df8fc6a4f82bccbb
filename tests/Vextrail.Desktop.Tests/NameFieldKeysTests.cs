using System.Collections.Generic;
using Vextrail.Desktop.Controls;
using Vextrail.Engine;
using Vextrail.Game;
using Vextrail.Game.Core;
using Xunit;

namespace Vextrail.Desktop.Tests;

/// <summary>
/// The keyboard on the real main menu, key by key as the window reports it (the key, the bound game key it
/// drives, and the character it types): while the name field has the focus its keys are text and its own
/// editing keys, whatever the bindings say.
/// </summary>
public sealed class NameFieldKeysTests
{
    private readonly World _world = new(7);
    private readonly KeyHolds _holds = new();
    private readonly KeyboardKeys _keys = new(64);
    private readonly Dictionary<KeyCode, int> _rows = new();

    public NameFieldKeysTests()
    {
        _world.Screen.SetSize(1080, 1920);
        VextrailGame.Register(_world, new GameServices(new MemoryProgressStore()));
        _world.Scenes.LoadImmediately(Tags.GameScene);
        Step();
    }

    private TextInput field => _world.Find("NameField")!.GetComponent<TextInput>()!;

    /// <summary>Bindings a player might choose: the defaults, letters of the name on the lane keys, the arrows given away.</summary>
    public static TheoryData<string, string> Bindings => new()
    {
        { "defaults (A and D steer)", string.Empty },
        { "R and E steer", "LaneLeft R,LaneRight E" },
        { "J and L steer, the arrows unbound", "LaneLeft J,LaneLeft2 K,LaneRight L,LaneRight2 I" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void ANameTypedIsTheNameWhateverKeysSteer(string what, string rebinds)
    {
        Rebind(rebinds);
        Assert.True(_world.UI.Click(_world.Find("NameField")!), "a click on the name field focuses it");

        TypeKeys("Racer42");
        Assert.True(field.text == "Racer42", $"with {what}: typed Racer42, the field reads {field.text}");

        // The field's own editing keys still edit: the caret goes back two and a letter goes in there.
        Press(KeyCode.LeftArrow);
        Press(KeyCode.LeftArrow);
        TypeKeys("x");
        Press(KeyCode.End);
        Press(KeyCode.Backspace);
        Assert.Equal("Racerx4", field.text);
    }

    [Fact]
    public void NoGameKeyGoesDownWhileTypingAndTheBindingsActOnceTheFieldLetsGo()
    {
        Assert.True(_world.UI.Click(_world.Find("NameField")!));
        Down(KeyCode.A);
        _world.Input.TypeText("a");
        Step();
        Assert.False(_world.Input.GetKey(KeyCode.LeftArrow), "typing 'a' pressed lane-left");
        Up(KeyCode.A);
        Step();

        // Return leaves the field; A is lane-left again.
        Press(KeyCode.Return);
        Assert.False(field.isFocused);
        Down(KeyCode.A);
        Step();
        Assert.True(_world.Input.GetKeyDown(KeyCode.LeftArrow));
        Up(KeyCode.A);
        Step();
        Assert.Equal("a", field.text);
    }

    private void Rebind(string rebinds)
    {
        foreach (string pair in rebinds.Split(',', System.StringSplitOptions.RemoveEmptyEntries))
        {
            string[] w = pair.Split(' ');
            bool second = w[0].EndsWith('2');
            BoundAction action = System.Enum.Parse<BoundAction>(second ? w[0][..^1] : w[0]);
            Assert.Null(GameSettings.Of(_world).BindKey(action, second ? 1 : 0, System.Enum.Parse<KeyCode>(w[1])));
        }
    }

    /// <summary>Each character as the keyboard gives it: its key down with the character typed, a frame, its key up, a frame.</summary>
    private void TypeKeys(string text)
    {
        foreach (char c in text)
        {
            KeyCode key = char.IsDigit(c) ? KeyCode.Alpha0 + (c - '0') : System.Enum.Parse<KeyCode>(char.ToUpperInvariant(c).ToString());
            Down(key);
            _world.Input.TypeText(c.ToString());
            Step();
            Up(key);
            Step();
        }
    }

    private void Press(KeyCode key)
    {
        Down(key);
        Step();
        Up(key);
        Step();
    }

    private void Down(KeyCode key) => _keys.Down(_world, _holds, GameSettings.Of(_world).keys, Row(key), key);

    private void Up(KeyCode key) => _keys.Up(_world, _holds, Row(key));

    private int Row(KeyCode key)
    {
        if (!_rows.TryGetValue(key, out int row))
        {
            row = _rows.Count;
            _rows[key] = row;
        }

        return row;
    }

    private void Step() => _world.Step(1f / 60f);
}
