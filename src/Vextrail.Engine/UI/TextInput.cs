using System;

namespace Vextrail.Engine;

/// <summary>
/// A one-line text field (the name field). A click on it focuses it (the caret goes to the end); a press
/// anywhere else, Return, disabling or deactivating it drops the focus. While focused it takes the frame's
/// typed characters (Input.inputString; control characters are dropped), Backspace, Delete, Left, Right,
/// Home and End, at the frame's interface point, and raises <see cref="onValueChanged"/> once per change.
/// Setting <see cref="text"/> from code raises it too. <see cref="characterLimit"/> counts 16-bit text units;
/// a character pair is never split.
/// It shows its text through <see cref="textComponent"/> (always as plain text) and shows <see cref="placeholder"/>
/// only while empty.
/// Painter reads: <see cref="isFocused"/> and <see cref="caretPosition"/> (draw the caret before that
/// character of textComponent's text), <see cref="interactable"/>.
/// </summary>
public sealed class TextInput : Component
{
    private string _text = string.Empty;
    private int _caret;
    private Label? _textComponent;
    private Label? _placeholder;

    public bool interactable = true;

    /// <summary>Most 16-bit text units the field takes; 0 for no limit.</summary>
    public int characterLimit;

    public Signal<string> onValueChanged { get; } = new();

    /// <summary>
    /// Whether a key is one the field itself answers while it has the focus (Backspace, Delete, Left, Right,
    /// Home, End, Return). A host typing into a field sends these as themselves and nothing else as a key.
    /// </summary>
    public static bool IsEditingKey(KeyCode key) => key is KeyCode.Backspace or KeyCode.Delete or KeyCode.LeftArrow
        or KeyCode.RightArrow or KeyCode.Home or KeyCode.End or KeyCode.Return;

    public bool isFocused { get; internal set; }

    public string text
    {
        get => _text;
        set
        {
            value = Limit(value ?? string.Empty);
            if (string.Equals(value, _text, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            Changed();
        }
    }

    /// <summary>Index in <see cref="text"/> before which the caret stands.</summary>
    public int caretPosition
    {
        get => _caret;
        set => _caret = Snap(Mathf.Clamp(value, 0, _text.Length));
    }

    public Label? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Show();
        }
    }

    public Label? placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Show();
        }
    }

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? string.Empty);
        _caret = Math.Min(_caret, _text.Length);
        Show();
    }

    /// <summary>Focuses the field (as a click on it does); nothing happens when it is not interactable or not active.</summary>
    public bool Focus()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        World.UI.SetFocus(this);
        _caret = _text.Length;
        return true;
    }

    public void Unfocus()
    {
        if (isFocused)
        {
            World.UI.SetFocus(null);
        }
    }

    /// <summary>Types characters at the caret, as the keyboard does.</summary>
    public void Type(string characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        for (int i = 0; i < characters.Length; i++)
        {
            char c = characters[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < characters.Length && char.IsLowSurrogate(characters[i + 1]);
            int n = pair ? 2 : 1;
            if (char.IsControl(c) || (char.IsSurrogate(c) && !pair))
            {
                continue;
            }

            if (characterLimit > 0 && _text.Length + n > characterLimit)
            {
                break;
            }

            _text = _text.Insert(_caret, characters.Substring(i, n));
            _caret += n;
            i += n - 1;
            Changed();
        }
    }

    /// <summary>Deletes the character before the caret (Backspace).</summary>
    public void DeleteBackward()
    {
        if (_caret == 0)
        {
            return;
        }

        int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
        _text = _text.Remove(_caret - n, n);
        _caret -= n;
        Changed();
    }

    /// <summary>Deletes the character after the caret (Delete).</summary>
    public void DeleteForward()
    {
        if (_caret >= _text.Length)
        {
            return;
        }

        int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
        _text = _text.Remove(_caret, n);
        Changed();
    }

    internal void ProcessKeys(Input input)
    {
        if (input.inputString.Length > 0)
        {
            Type(input.inputString);
        }

        if (input.GetKeyDown(KeyCode.Backspace))
        {
            DeleteBackward();
        }

        if (input.GetKeyDown(KeyCode.Delete))
        {
            DeleteForward();
        }

        if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            caretPosition = _caret - (_caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1);
        }

        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            caretPosition = _caret + (_caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1);
        }

        if (input.GetKeyDown(KeyCode.Home))
        {
            _caret = 0;
        }

        if (input.GetKeyDown(KeyCode.End))
        {
            _caret = _text.Length;
        }

        if (input.GetKeyDown(KeyCode.Return))
        {
            Unfocus();
        }
    }

    protected internal override void OnEnable() => Show();

    protected internal override void OnDisable() => Unfocus();

    private string Limit(string value)
    {
        if (characterLimit <= 0 || value.Length <= characterLimit)
        {
            return value;
        }

        int n = characterLimit;
        if (char.IsHighSurrogate(value[n - 1]))
        {
            n--;
        }

        return value[..n];
    }

    /// <summary>Keeps the caret off the middle of a character pair.</summary>
    private int Snap(int caret) =>
        caret > 0 && caret < _text.Length && char.IsLowSurrogate(_text[caret]) && char.IsHighSurrogate(_text[caret - 1]) ? caret + 1 : caret;

    private void Changed()
    {
        Show();
        if (sceneObjectOrNull != null)
        {
            onValueChanged.InvokeReporting(World, this, "onValueChanged", _text);
        }
        else
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void Show()
    {
        if (_textComponent != null)
        {
            _textComponent.richText = false;
            _textComponent.text = _text;
        }

        if (_placeholder != null)
        {
            _placeholder.enabled = _text.Length == 0;
        }
    }
}
