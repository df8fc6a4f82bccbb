using System;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Services;

/// <summary>
/// What makes a player name, the same for the game and for the database service that keeps the
/// names. A name is kept in one normal form (NFKC: fullwidth letters, ligatures and composed or
/// decomposed accents all become one spelling), so two spellings that look alike are one name.
/// Past that a name must stay readable as itself: a bounded length, nothing invisible, no stray
/// spaces, and no Latin, Greek and Cyrillic letters side by side (where "а" may stand for "a").
/// Case still matters: "Racer" and "racer" are two names.
/// </summary>
public static class PlayerNames
{
    /// <summary>Shortest name, in 16-bit text units.</summary>
    public const int MinLength = 4;

    /// <summary>
    /// Longest name, in 16-bit text units: a name fits its row in the world tab and on the results
    /// page at the font size the rest of the row uses, and still leaves room for a few emoji.
    /// </summary>
    public const int MaxLength = 16;

    /// <summary>The one form a name is kept and sent in; a text that is not valid UTF-16 is left as it is (and refused by <see cref="Check"/>).</summary>
    public static string Normalise(string typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        try
        {
            return typed.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            return typed;
        }
    }

    /// <summary>The first rule the name breaks, or null when it is a name. The name is checked as given: normalise it first.</summary>
    public static PlayerNameRule? Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (HasInvisible(name))
        {
            return PlayerNameRule.Invisible;
        }

        if (!name.IsNormalized(NormalizationForm.FormKC))
        {
            return PlayerNameRule.NotNormalised;
        }

        if (name.Length < MinLength)
        {
            return PlayerNameRule.TooShort;
        }

        if (name.Length > MaxLength)
        {
            return PlayerNameRule.TooLong;
        }

        if (HasStraySpace(name))
        {
            return PlayerNameRule.Spaces;
        }

        return MixesLookalikeScripts(name) ? PlayerNameRule.MixedScripts : null;
    }

    /// <summary>The rule's name in the service's refusals ("rule": "too-long").</summary>
    public static string Id(PlayerNameRule rule) => rule switch
    {
        PlayerNameRule.TooShort => "too-short",
        PlayerNameRule.TooLong => "too-long",
        PlayerNameRule.NotNormalised => "not-normalised",
        PlayerNameRule.Invisible => "invisible-characters",
        PlayerNameRule.Spaces => "spaces",
        _ => "mixed-scripts",
    };

    /// <summary>The rule of a refusal's id, or null for an id the game does not know.</summary>
    public static PlayerNameRule? FromId(string? id)
    {
        foreach (PlayerNameRule rule in Enum.GetValues<PlayerNameRule>())
        {
            if (Id(rule) == id)
            {
                return rule;
            }
        }

        return null;
    }

    /// <summary>The rule a refusal from the registry ({"error": ..., "rule": ...}) names, if it names one the game knows.</summary>
    public static PlayerNameRule? RuleOfRefusal(string reply)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(reply);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("rule", out JsonElement rule) && rule.ValueKind == JsonValueKind.String
                ? FromId(rule.GetString())
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The rule as the service says it to a client.</summary>
    public static string Describe(PlayerNameRule rule) => rule switch
    {
        PlayerNameRule.TooShort => $"a player name has at least {MinLength} characters (UTF-16 units)",
        PlayerNameRule.TooLong => $"a player name has at most {MaxLength} characters (UTF-16 units)",
        PlayerNameRule.NotNormalised => "a player name is sent in Unicode normal form KC (NFKC); normalise it before the request",
        PlayerNameRule.Invisible => "a player name holds no control, formatting (zero-width), private-use or unassigned characters",
        PlayerNameRule.Spaces => "a player name neither starts nor ends with a space, nor holds two in a row",
        _ => "a player name does not mix Latin, Greek and Cyrillic letters",
    };

    /// <summary>What the player is told when the name breaks the rule.</summary>
    public static string AlertText(PlayerNameRule rule) => rule switch
    {
        PlayerNameRule.TooShort => UIManager.TooShortText,
        PlayerNameRule.TooLong => $"Username must be of at most {MaxLength} characters!",
        PlayerNameRule.Spaces => "Username cannot start or end with a space, or have two in a row!",
        PlayerNameRule.MixedScripts => "Username cannot mix Latin, Greek and Cyrillic letters!",
        _ => "Username cannot have invisible or control characters!",
    };

    private static bool HasInvisible(string name)
    {
        for (int i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out Rune r, out int used) != System.Buffers.OperationStatus.Done)
            {
                return true;
            }

            if (Rune.GetUnicodeCategory(r) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return true;
            }

            i += used;
        }

        return false;
    }

    private static bool HasStraySpace(string name)
    {
        for (int i = 0; i < name.Length; i++)
        {
            if (char.GetUnicodeCategory(name[i]) == UnicodeCategory.SpaceSeparator
                && (i == 0 || i == name.Length - 1 || char.GetUnicodeCategory(name[i - 1]) == UnicodeCategory.SpaceSeparator))
            {
                return true;
            }
        }

        return false;
    }

    private static bool MixesLookalikeScripts(string name)
    {
        LookalikeScript seen = LookalikeScript.None;
        foreach (Rune r in name.EnumerateRunes())
        {
            LookalikeScript s = ScriptOf(r);
            if (s == LookalikeScript.None)
            {
                continue;
            }

            if (seen != LookalikeScript.None && seen != s)
            {
                return true;
            }

            seen = s;
        }

        return false;
    }

    /// <summary>Which of the three look-alike alphabets a letter belongs to; marks, digits, symbols and other scripts belong to none.</summary>
    private static LookalikeScript ScriptOf(Rune r)
    {
        if (!Rune.IsLetter(r))
        {
            return LookalikeScript.None;
        }

        int c = r.Value;
        return c switch
        {
            <= 0x024F or (>= 0x0250 and <= 0x02AF) or (>= 0x1D00 and <= 0x1D25) or (>= 0x1D62 and <= 0x1D65) or (>= 0x1D6B and <= 0x1D77)
                or (>= 0x1D79 and <= 0x1DBE) or (>= 0x1E00 and <= 0x1EFF) or (>= 0x2C60 and <= 0x2C7F) or (>= 0xA720 and <= 0xA7FF)
                or (>= 0xAB30 and <= 0xAB64) or (>= 0xFB00 and <= 0xFB06) or (>= 0xFF21 and <= 0xFF5A) => LookalikeScript.Latin,
            (>= 0x0370 and <= 0x03FF) or (>= 0x1D26 and <= 0x1D2A) or (>= 0x1D5D and <= 0x1D61) or (>= 0x1D66 and <= 0x1D6A) or (>= 0x1F00 and <= 0x1FFF)
                or (>= 0xAB65 and <= 0xAB65) => LookalikeScript.Greek,
            (>= 0x0400 and <= 0x052F) or (>= 0x1C80 and <= 0x1C8F) or (>= 0x1D2B and <= 0x1D2B) or (>= 0x1D78 and <= 0x1D78) or (>= 0x2DE0 and <= 0x2DFF)
                or (>= 0xA640 and <= 0xA69F) => LookalikeScript.Cyrillic,
            _ => LookalikeScript.None,
        };
    }

    private enum LookalikeScript
    {
        None,
        Latin,
        Greek,
        Cyrillic,
    }
}
