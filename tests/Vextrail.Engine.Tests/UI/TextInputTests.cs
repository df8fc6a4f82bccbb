/*
 * Checks a TextInput from focus through typing and editing to its change event, by queueing
 * pointer, key and text input on a world and stepping frames to have it handled. The constructor
 * puts the field at the canvas centre with one label for the text and another for the placeholder,
 * and _changes records what onValueChanged reports. Queued input takes effect at the next frame,
 * so assertions on it come after Frames, Tap or Press. Typed text counts only while the field has
 * the focus.
 */
using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

public sealed class TextInputTests
{
    private readonly UiFixture _ui = new();
    private readonly TextInput _field;
    private readonly Label _shown;
    private readonly Label _placeholder;
    private readonly List<string> _changes = new();

    public TextInputTests()
    {
        Image img = UIBuilder.CreateImage(_ui.world, "NameField", _ui.root, Vector2.Zero, new Vector2(600f, 120f), Color.White);
        _field = img.sceneObject.AddComponent<TextInput>();
        _shown = UIBuilder.CreateLabel(_ui.world, "Text", img.transform, Vector2.Zero, new Vector2(600f, 120f), string.Empty);
        _placeholder = UIBuilder.CreateLabel(_ui.world, "Placeholder", img.transform, Vector2.Zero, new Vector2(600f, 120f), "Enter name");
        _field.textComponent = _shown;
        _field.placeholder = _placeholder;
        _field.onValueChanged.AddListener(_changes.Add);
    }

    private static Vector2 OnField => new(540f, 960f);

    [Fact]
    public void ClickFocusesAndTypedCharactersRaiseChanges()
    {
        // No frame is stepped before the tap, so this text and the press are handled in the same
        // frame; the text must still not reach the field.
        _ui.world.Input.TypeText("ignored"); // not focused yet
        _ui.Tap(OnField);
        Assert.True(_field.isFocused);

        _ui.world.Input.TypeText("Zed");
        _ui.Frames();
        _ui.world.Input.TypeText("a");
        _ui.Frames();

        Assert.Equal("Zeda", _field.text);
        // One event per character, even when three arrive in one frame.
        Assert.Equal(new[] { "Z", "Ze", "Zed", "Zeda" }, _changes);
        Assert.Equal(4, _field.caretPosition);
        Assert.Equal("Zeda", _shown.text);
        Assert.False(_placeholder.enabled);
    }

    [Fact]
    public void AScriptedClickOnTheFieldFocusesItAsATapDoes()
    {
        Assert.True(_ui.world.UI.Click(_field.sceneObject));
        _ui.world.Input.TypeText("Zed");
        _ui.Frames();
        Assert.Equal("Zed", _field.text);

        _field.interactable = false;
        // The focus from the earlier click is dropped here, so the last check shows that the
        // refused click did not focus the field again.
        _field.Unfocus();
        Assert.False(_ui.world.UI.Click(_field.sceneObject));
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void BackspaceAndDeleteWorkAroundTheCaret()
    {
        _ui.Tap(OnField);
        _ui.world.Input.TypeText("abcd");
        _ui.Frames();

        Press(KeyCode.LeftArrow);
        Press(KeyCode.LeftArrow); // caret between b and c
        Press(KeyCode.Backspace); // removes b
        Assert.Equal("acd", _field.text);
        Assert.Equal(1, _field.caretPosition);

        Press(KeyCode.Delete); // removes c
        Assert.Equal("ad", _field.text);
        Assert.Equal(1, _field.caretPosition);

        Press(KeyCode.Home);
        Press(KeyCode.Backspace); // nothing before the caret
        Assert.Equal("ad", _field.text);
        // The last Backspace changed nothing and so raised no event.
        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "acd", "ad" }, _changes);
    }

    [Fact]
    public void CharacterLimitStopsTypingAndKeepsCharacterPairsWhole()
    {
        _field.characterLimit = 5;
        _ui.Tap(OnField);
        // The pair would make 6 units against a limit of 5 and is refused whole; the x after it
        // would fit as the fifth, yet is expected to be dropped too.
        _ui.world.Input.TypeText("abcd\U0001F600x"); // an emoji is two text units and does not fit after four
        _ui.Frames();

        Assert.Equal("abcd", _field.text);

        _field.characterLimit = 6;
        _ui.world.Input.TypeText("\U0001F600");
        _ui.Frames();
        Press(KeyCode.Backspace); // removes the whole pair

        Assert.Equal("abcd", _field.text);
        Assert.Equal(new[] { "a", "ab", "abc", "abcd", "abcd\U0001F600", "abcd" }, _changes);
    }

    [Fact]
    public void ControlCharactersAreDropped()
    {
        _ui.Tap(OnField);
        _ui.world.Input.TypeText("a\tb\nc\u0007");
        _ui.Frames();

        // The line feed in typed text is skipped and c still arrives, whereas the Return key ends
        // the focus in the test below.
        Assert.Equal("abc", _field.text);
    }

    [Fact]
    public void PressElsewhereOrReturnDropsTheFocus()
    {
        _ui.Tap(OnField);
        _ui.Tap(new Vector2(100f, 100f));
        Assert.False(_field.isFocused);

        _ui.Tap(OnField);
        Press(KeyCode.Return);
        Assert.False(_field.isFocused);

        _ui.world.Input.TypeText("late");
        _ui.Frames();
        Assert.Equal(string.Empty, _field.text);
    }

    [Fact]
    public void NonInteractableFieldCannotBeFocused()
    {
        _field.interactable = false;
        _ui.Tap(OnField);
        _ui.world.Input.TypeText("abc");
        _ui.Frames();

        Assert.False(_field.isFocused);
        Assert.Empty(_changes);
    }

    [Fact]
    public void TypedTextIsShownPlainEvenWithTags()
    {
        _shown.richText = true;
        _field.text = "<b>Bob</b>";

        // Setting the text turns rich text off on the label, so the tags come out as one literal
        // run; assigning from code raises one change event for the whole string.
        Assert.False(_shown.richText);
        IReadOnlyList<TextRun> runs = _shown.GetRuns();
        Assert.Single(runs);
        Assert.Equal("<b>Bob</b>", runs[0].text);
        Assert.Equal(new[] { "<b>Bob</b>" }, _changes);
    }

    [Fact]
    public void ChangeEventCanEnableAButtonAtFourCharacters()
    {
        Button register = _ui.ButtonAt("Register", new Vector2(540f, 600f), new Vector2(300f, 100f));
        register.interactable = false;
        _field.onValueChanged.AddListener(name => register.interactable = name.Length >= 4);
        _ui.Tap(OnField);

        _ui.world.Input.TypeText("Ann");
        _ui.Frames();
        bool atThree = register.interactable;
        _ui.world.Input.TypeText("a");
        _ui.Frames();

        Assert.False(atThree);
        Assert.True(register.interactable);
    }

    private void Press(KeyCode key)
    {
        // Press and release each get a frame, so that two presses of the same key in a row, as
        // with LeftArrow, arrive as two.
        _ui.world.Input.PressKey(key);
        _ui.Frames();
        _ui.world.Input.ReleaseKey(key);
        _ui.Frames();
    }
}
