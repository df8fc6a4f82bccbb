/*
 * Checks how RichText.Parse cuts tagged text into TextRun pieces and how Label exposes them. A
 * valid tag sets the style of the text after it, its end tag returns to the style that was open
 * before, and anything not recognised stays as text. Label parses tags only when richText is on;
 * otherwise its whole text is one run. Describe turns each run into a short string, so that one
 * comparison covers text, flags, colour and size.
 */
using System.Collections.Generic;
using System.Linq;
using Vextrail.Engine;
using Xunit;

namespace Vextrail.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Each run written as text|flags|colour|size, flags b and i, colour as #RRGGBBAA or -, size 0 = the label's.
    [Theory]
    [InlineData("1st", "1st|-|-|0")]
    [InlineData("<b>Win</b> now", "Win|b|-|0", " now|-|-|0")]
    [InlineData("<color=#FF0000>1st</color>", "1st|-|#FF0000FF|0")]
    [InlineData("<color=\"#00FF0080\">go</color>!", "go|-|#00FF0080|0", "!|-|-|0")]
    [InlineData("<size=60>big</size>small", "big|-|-|60", "small|-|-|0")]
    [InlineData("<b>a<i>b</i></b>c", "a|b|-|0", "b|bi|-|0", "c|-|-|0")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r|-|#FF0000FF|0", "b|-|#0000FFFF|0", "r|-|#FF0000FF|0")]
    [InlineData("<B>loud</B>", "loud|b|-|0")]
    [InlineData("<b>unclosed", "unclosed|b|-|0")]
    [InlineData("Great work!\nYou've touched", "Great work!\nYou've touched|-|-|0")]
    public void TagsStyleTheRuns(string text, params string[] expected)
    {
        var runs = new List<TextRun>();
        // Closing an inner tag brings back the outer value: in the nested colour case the second r
        // is red again, not without colour. A tag left open applies to the end, and tag names
        // ignore case.
        RichText.Parse(text, runs);

        Assert.Equal(expected, runs.Select(Describe).ToArray());
    }

    [Theory]
    [InlineData("<u>x</u>")] // not a tag we use
    [InlineData("<color=red>x</color>")] // named colours are not supported; the end tag then closes nothing
    [InlineData("<color=#12345>x")] // five digits
    [InlineData("<size=big>x</size>")]
    [InlineData("<size=-3>x")]
    [InlineData("a</b>c")] // nothing open
    [InlineData("a < b > c")]
    [InlineData("<b")]
    [InlineData("5 <3")]
    public void AnythingElseStaysAsText(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);

        // One run for the whole input: a rejected tag must not split the text around it either.
        Assert.Equal(new[] { $"{text}|-|-|0" }, runs.Select(Describe).ToArray());
    }

    [Fact]
    public void InvalidTagInsideValidOnesIsKeptInTheStyledRun()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<b>x<u>y</b>", runs);

        Assert.Equal(new[] { "x<u>y|b|-|0" }, runs.Select(Describe).ToArray());
    }

    [Fact]
    public void PlainLabelShowsTagsAsTheyStand()
    {
        var world = new World();
        Label name = world.CreateObject("Name").AddComponent<Label>();
        name.text = "<color=#FF0000>Admin</color>";

        Assert.Equal(new[] { "<color=#FF0000>Admin</color>|-|-|0" }, name.GetRuns().Select(Describe).ToArray());

        // The text stays the same, so the runs returned before must not be reused once richText
        // changes.
        name.richText = true;
        Assert.Equal(new[] { "Admin|-|#FF0000FF|0" }, name.GetRuns().Select(Describe).ToArray());
    }

    [Fact]
    public void VersionMovesOnlyWhenTheTextChanges()
    {
        var world = new World();
        Label label = world.CreateObject("Score").AddComponent<Label>();
        label.text = "12";
        int v = label.version;

        label.text = "1" + "2"; // same text, another string
        label.color = Color.Red;
        Assert.Equal(v, label.version);

        label.text = "13";
        Assert.Equal(v + 1, label.version);
        Assert.Equal("13", label.GetRuns()[0].text);
        // Null is accepted and gives no runs.
        label.text = null!;
        Assert.Empty(label.GetRuns());
    }

    [Fact]
    public void RunColourCarriesTheLabelsFade()
    {
        var world = new World();
        Label label = world.CreateObject("Banner").AddComponent<Label>();
        label.richText = true;
        label.text = "<color=#FF000080>Let's</color> Race!";
        label.color = new Color(1f, 1f, 1f, 0.5f);
        IReadOnlyList<TextRun> runs = label.GetRuns();

        // The tag's alpha 80 is 128/255, about 0.502; times the label's 0.5 it is about 0.251,
        // hence two decimals. The second run has neither colour nor size of its own and takes the
        // label's.
        Assert.Equal(0.25f, label.RunColor(runs[0]).a, 2);
        Assert.Equal(1f, label.RunColor(runs[0]).r, 3);
        Assert.Equal(label.color, label.RunColor(runs[1]));
        Assert.Equal(label.fontSize, label.RunSize(runs[1]));
    }

    private static string Describe(TextRun r)
    {
        string flags = (r.bold ? "b" : string.Empty) + (r.italic ? "i" : string.Empty);
        string color = r.hasColor ? Hex(r.color) : "-";
        return $"{r.text}|{(flags.Length == 0 ? "-" : flags)}|{color}|{r.size.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// Rounds before the cast, since a channel that comes out just below a whole number, such as
    /// 127.9999, would otherwise be cut to 127 and print 7F in place of 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)System.MathF.Round(c.r * 255):X2}{(int)System.MathF.Round(c.g * 255):X2}{(int)System.MathF.Round(c.b * 255):X2}{(int)System.MathF.Round(c.a * 255):X2}";
}
