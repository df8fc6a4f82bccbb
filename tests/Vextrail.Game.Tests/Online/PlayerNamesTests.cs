using Vextrail.Game.Services;
using Xunit;

namespace Vextrail.Game.Tests.Online;

/// <summary>Names as players type them: the one form each is kept in, and the rule that refuses it, if any.</summary>
public sealed class PlayerNamesTests
{
    public static TheoryData<string, string, PlayerNameRule?> Names() => new()
    {
        { "Racer", "Racer", null },
        { "Racer 42", "Racer 42", null },

        // One name however it was composed or typed.
        { "Zo\u00EBy", "Zo\u00EBy", null },
        { "Zoe\u0308y", "Zo\u00EBy", null },
        { "\uFF32\uFF41\uFF43\uFF45\uFF52", "Racer", null },
        { "\uD835\uDC11\uD835\uDC1A\uD835\uDC1C\uD835\uDC1E\uD835\uDC2B", "Racer", null },
        { "\u24C7acer", "Racer", null },
        { "\uFB01re ant", "fire ant", null },
        { "\u212Aelvin", "Kelvin", null },
        { "Racer\u00B2", "Racer2", null },
        { "\uFF11\uFF12\uFF13\uFF14", "1234", null },
        { "Ra\u00A0cer", "Ra cer", null },
        { "Ra\u3000cer", "Ra cer", null },

        // Whole alphabets, digits and emoji are names; case still makes another name.
        { "racer", "racer", null },
        { "\u0413\u043E\u043D\u0449\u0438\u043A", "\u0413\u043E\u043D\u0449\u0438\u043A", null },
        { "\u0394\u03C1\u03BF\u03BC\u03AD\u03B1\u03C2", "\u0394\u03C1\u03BF\u03BC\u03AD\u03B1\u03C2", null },
        { "\u0413\u043E\u043D\u0449\u0438\u043A 7", "\u0413\u043E\u043D\u0449\u0438\u043A 7", null },
        { "Racer\u540D\u524D", "Racer\u540D\u524D", null },
        { "\u540D\u524D\u30C6\u30B9", "\u540D\u524D\u30C6\u30B9", null },
        { "1234", "1234", null },
        { "Racer\U0001F3C1", "Racer\U0001F3C1", null },
        { "\U0001F3C1\U0001F3C1", "\U0001F3C1\U0001F3C1", null },
        { "\u2764\uFE0F Racer", "\u2764\uFE0F Racer", null },
        { "....", "....", null },

        // Look-alike letters from another alphabet inside a name.
        { "R\u0430cer", "R\u0430cer", PlayerNameRule.MixedScripts },
        { "R\u03BFcket", "R\u03BFcket", PlayerNameRule.MixedScripts },
        { "\u0413\u043E\u043D\u03B1\u03C2", "\u0413\u043E\u043D\u03B1\u03C2", PlayerNameRule.MixedScripts },
        { "\u00B5Racer", "\u03BCRacer", PlayerNameRule.MixedScripts },

        // Invisible characters, which make a second name that looks like the first.
        { "Ra\u200Bcer", "Ra\u200Bcer", PlayerNameRule.Invisible },
        { "Ra\u200Dcer", "Ra\u200Dcer", PlayerNameRule.Invisible },
        { "\U0001F468\u200D\U0001F469\u200D\U0001F467", "\U0001F468\u200D\U0001F469\u200D\U0001F467", PlayerNameRule.Invisible },
        { "\u202Eracer", "\u202Eracer", PlayerNameRule.Invisible },
        { "Racer\u0007", "Racer\u0007", PlayerNameRule.Invisible },
        { "Racer\n", "Racer\n", PlayerNameRule.Invisible },
        { "Racer\uE000", "Racer\uE000", PlayerNameRule.Invisible },
        { "Racer\uFEFF", "Racer\uFEFF", PlayerNameRule.Invisible },

        // Spaces that hide at an end or double up.
        { " Racer", " Racer", PlayerNameRule.Spaces },
        { "Racer ", "Racer ", PlayerNameRule.Spaces },
        { "Ra  cer", "Ra  cer", PlayerNameRule.Spaces },
        { "Racer\u00A0", "Racer ", PlayerNameRule.Spaces },

        // Length, in 16-bit units, after normalising.
        { "abc", "abc", PlayerNameRule.TooShort },
        { "\uFF41\uFF42\uFF43", "abc", PlayerNameRule.TooShort },
        { new string('a', 16), new string('a', 16), null },
        { new string('a', 17), new string('a', 17), PlayerNameRule.TooLong },
        { new string('a', 10_000), new string('a', 10_000), PlayerNameRule.TooLong },
        { "Racer\uFDFA", "Racer\u0635\u0644\u0649 \u0627\u0644\u0644\u0647 \u0639\u0644\u064A\u0647 \u0648\u0633\u0644\u0645", PlayerNameRule.TooLong },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ANameIsKeptInOneFormAndRefusedByTheRuleItBreaks(string typed, string kept, PlayerNameRule? rule)
    {
        string normal = PlayerNames.Normalise(typed);
        Assert.Equal(kept, normal);
        Assert.Equal(rule, PlayerNames.Check(normal));
        if (typed != kept && rule == null)
        {
            // Sent as typed, the service would refuse it and say to normalise first.
            Assert.Equal(PlayerNameRule.NotNormalised, PlayerNames.Check(typed));
        }
    }

    [Fact]
    public void EveryRuleHasAnIdTheGameReadsBackAndBrokenTextIsRefused()
    {
        foreach (PlayerNameRule rule in System.Enum.GetValues<PlayerNameRule>())
        {
            Assert.Equal(rule, PlayerNames.FromId(PlayerNames.Id(rule)));
            Assert.False(string.IsNullOrWhiteSpace(PlayerNames.Describe(rule)));
            Assert.EndsWith("!", PlayerNames.AlertText(rule), System.StringComparison.Ordinal);
        }

        // Not even text: half of a surrogate pair (kept out of the table, whose cases are serialised as valid text).
        Assert.Equal("Rac\uD800er", PlayerNames.Normalise("Rac\uD800er"));
        Assert.Equal(PlayerNameRule.Invisible, PlayerNames.Check("Rac\uD800er"));
        Assert.Null(PlayerNames.FromId("no-such-rule"));
        Assert.Null(PlayerNames.FromId(null));
    }
}
