using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// Which keys of the keyboard drive the game's keyboard actions: two keys each, by default the game's own
/// (Left and A, Right and D, Up and W, Down and S, Escape). No key drives two actions. The host turns a
/// keyboard key into its action's game key (<see cref="GameKeyFor"/>), so the game itself only ever sees
/// its own keys, whichever keys the player chose.
/// </summary>
public sealed class KeyBindings
{
    public const int SlotsPerAction = 2;

    public static IReadOnlyList<BoundAction> Actions { get; } = ImmutableArray.Create(Enum.GetValues<BoundAction>());

    private static readonly KeyCode[] Defaults =
    {
        KeyCode.LeftArrow, KeyCode.A,
        KeyCode.RightArrow, KeyCode.D,
        KeyCode.UpArrow, KeyCode.W,
        KeyCode.DownArrow, KeyCode.S,
        KeyCode.Escape, KeyCode.None,
    };

    /// <summary>Keys that reach the game as themselves when no action has them: the name field's editing keys, the space bar, the modifiers.</summary>
    private static readonly KeyCode[] OwnKeys =
    {
        KeyCode.Space, KeyCode.Return, KeyCode.Backspace, KeyCode.Delete, KeyCode.Tab, KeyCode.Home, KeyCode.End,
        KeyCode.LeftShift, KeyCode.RightShift, KeyCode.LeftControl, KeyCode.RightControl,
    };

    /// <summary>Keys the name field needs, which no action may take.</summary>
    private static readonly KeyCode[] TypingKeys = { KeyCode.Return, KeyCode.Backspace, KeyCode.Delete, KeyCode.Home, KeyCode.End };

    private readonly KeyCode[] _keys = (KeyCode[])Defaults.Clone();

    /// <summary>Bumped by every change, so a reader can tell cheaply that something moved.</summary>
    public int version { get; private set; }

    public bool isDefault => _keys.AsSpan().SequenceEqual(Defaults);

    public KeyCode this[BoundAction action, int slot] => _keys[Index(action, slot)];

    public static KeyCode DefaultKey(BoundAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>The game key an action has always been: the arrows and Escape.</summary>
    public static KeyCode GameKeyOf(BoundAction action) => action switch
    {
        BoundAction.LaneLeft => KeyCode.LeftArrow,
        BoundAction.LaneRight => KeyCode.RightArrow,
        BoundAction.Accelerate => KeyCode.UpArrow,
        BoundAction.Brake => KeyCode.DownArrow,
        _ => KeyCode.Escape,
    };

    /// <summary>The action a keyboard key drives, if any.</summary>
    public BoundAction? ActionOf(KeyCode keyboardKey)
    {
        if (keyboardKey == KeyCode.None)
        {
            return null;
        }

        int i = Array.IndexOf(_keys, keyboardKey);
        return i < 0 ? null : (BoundAction)(i / SlotsPerAction);
    }

    /// <summary>The game key a keyboard key drives: its action's, else itself for the keys that reach the game as they are, else none.</summary>
    public KeyCode GameKeyFor(KeyCode keyboardKey) =>
        ActionOf(keyboardKey) is BoundAction a ? GameKeyOf(a)
        : Array.IndexOf(OwnKeys, keyboardKey) >= 0 ? keyboardKey
        : KeyCode.None;

    /// <summary>Gives the action's slot this key; null when done, else the player's word why not (the key stays where it was).</summary>
    public string? Bind(BoundAction action, int slot, KeyCode key)
    {
        int i = Index(action, slot);
        if (key == KeyCode.None || _keys[i] == key)
        {
            return null;
        }

        if (Array.IndexOf(TypingKeys, key) >= 0)
        {
            return NameOf(key) + " is kept for typing";
        }

        if (ActionOf(key) is BoundAction other)
        {
            return NameOf(key) + " is already " + NameOf(other);
        }

        _keys[i] = key;
        version++;
        return null;
    }

    public void ResetToDefaults()
    {
        if (!isDefault)
        {
            Defaults.CopyTo(_keys, 0);
            version++;
        }
    }

    /// <summary>An action's keys as stored: their names with a space between ("LeftArrow A").</summary>
    public string Format(BoundAction action) => _keys[Index(action, 0)] + " " + _keys[Index(action, 1)];

    /// <summary>
    /// Reads the stored keys of every action (an action with none stored, or with a name the game does not
    /// know, keeps its defaults); a set in which one key would drive two actions is not used at all.
    /// </summary>
    public void Load(Func<BoundAction, string?> stored)
    {
        ArgumentNullException.ThrowIfNull(stored);
        var read = (KeyCode[])Defaults.Clone();
        foreach (BoundAction a in Actions)
        {
            if (TryParse(stored(a), out KeyCode first, out KeyCode second))
            {
                read[Index(a, 0)] = first;
                read[Index(a, 1)] = second;
            }
        }

        if (!IsUsable(read))
        {
            read = (KeyCode[])Defaults.Clone();
        }

        read.CopyTo(_keys, 0);
        version++;
    }

    private static readonly string[] KeyNames = Array.ConvertAll(Enum.GetValues<KeyCode>(), MakeName);

    /// <summary>The key as the page writes it.</summary>
    public static string NameOf(KeyCode key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : MakeName(key);

    private static string MakeName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.Escape => "ESC",
        KeyCode.Return => "ENTER",
        KeyCode.Delete => "DEL",
        KeyCode.LeftShift => "L-SHIFT",
        KeyCode.RightShift => "R-SHIFT",
        KeyCode.LeftControl => "L-CTRL",
        KeyCode.RightControl => "R-CTRL",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string NameOf(BoundAction action) => action switch
    {
        BoundAction.LaneLeft => "LANE LEFT",
        BoundAction.LaneRight => "LANE RIGHT",
        BoundAction.Accelerate => "ACCELERATE",
        BoundAction.Brake => "BRAKE",
        _ => "BACK",
    };

    private static int Index(BoundAction action, int slot)
    {
        if ((uint)slot >= SlotsPerAction || !Enum.IsDefined(action))
        {
            throw new ArgumentOutOfRangeException(nameof(slot), $"no key slot {slot} of {action}");
        }

        return ((int)action * SlotsPerAction) + slot;
    }

    private static bool TryParse(string? text, out KeyCode first, out KeyCode second)
    {
        first = second = KeyCode.None;
        string[] names = (text ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return names.Length == SlotsPerAction
            && Known(names[0], out first) && first != KeyCode.None
            && Known(names[1], out second)
            && first != second;
    }

    /// <summary>A key by its name (never by its number), and one an action may have.</summary>
    private static bool Known(string name, out KeyCode key)
    {
        key = KeyCode.None;
        return !char.IsAsciiDigit(name[0]) && Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key) && Array.IndexOf(TypingKeys, key) < 0;
    }

    private static bool IsUsable(KeyCode[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] != KeyCode.None && Array.IndexOf(keys, keys[i], i + 1) >= 0)
            {
                return false;
            }
        }

        return true;
    }
}
