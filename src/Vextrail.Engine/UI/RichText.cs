using System;
using System.Collections.Generic;
using System.Globalization;

namespace Vextrail.Engine;

/// <summary>
/// The few rich-text tags the game writes: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt;
/// (N in canvas units), each closed by its end tag; they nest. Anything else that looks like a tag (an
/// unknown name, a bad colour or size, an end tag with nothing open) is kept as text, and an unclosed tag
/// lasts to the end. Parsing allocates, so labels do it only when their text changes.
/// </summary>
public static class RichText
{
    private enum Tag
    {
        None,
        Bold,
        EndBold,
        Italic,
        EndItalic,
        Color,
        EndColor,
        Size,
        EndSize,
    }

    /// <summary>The runs for a label: rich text parsed, or the whole text as one plain run, tags and all.</summary>
    public static void Build(string text, bool richText, List<TextRun> runs)
    {
        if (richText)
        {
            Parse(text, runs);
        }
        else if (text.Length > 0)
        {
            runs.Add(new TextRun(text, false, false, false, Color.White, 0f));
        }
    }

    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        int bold = 0;
        int italic = 0;
        List<Color>? colors = null;
        List<float>? sizes = null;
        int segmentStart = 0;
        int i = text.IndexOf('<', StringComparison.Ordinal);
        while (i >= 0)
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0)
            {
                break;
            }

            Tag tag = Read(text.AsSpan(i + 1, close - i - 1), out Color color, out float size);
            bool valid = tag switch
            {
                Tag.None => false,
                Tag.EndBold => bold > 0,
                Tag.EndItalic => italic > 0,
                Tag.EndColor => colors is { Count: > 0 },
                Tag.EndSize => sizes is { Count: > 0 },
                _ => true,
            };

            if (!valid)
            {
                i = text.IndexOf('<', i + 1);
                continue;
            }

            // The text before the tag keeps the style in force before it.
            Add(text, segmentStart, i, bold, italic, colors, sizes, runs);
            switch (tag)
            {
                case Tag.Bold:
                    bold++;
                    break;
                case Tag.EndBold:
                    bold--;
                    break;
                case Tag.Italic:
                    italic++;
                    break;
                case Tag.EndItalic:
                    italic--;
                    break;
                case Tag.Color:
                    (colors ??= new List<Color>()).Add(color);
                    break;
                case Tag.EndColor:
                    colors!.RemoveAt(colors.Count - 1);
                    break;
                case Tag.Size:
                    (sizes ??= new List<float>()).Add(size);
                    break;
                case Tag.EndSize:
                    sizes!.RemoveAt(sizes.Count - 1);
                    break;
            }

            segmentStart = close + 1;
            i = text.IndexOf('<', segmentStart);
        }

        Add(text, segmentStart, text.Length, bold, italic, colors, sizes, runs);
    }

    private static void Add(string text, int start, int end, int bold, int italic, List<Color>? colors, List<float>? sizes, List<TextRun> runs)
    {
        if (end <= start)
        {
            return;
        }

        bool hasColor = colors is { Count: > 0 };
        runs.Add(new TextRun(
            text.Substring(start, end - start),
            bold > 0,
            italic > 0,
            hasColor,
            hasColor ? colors![^1] : Color.White,
            sizes is { Count: > 0 } ? sizes[^1] : 0f));
    }

    private static Tag Read(ReadOnlySpan<char> tag, out Color color, out float size)
    {
        color = Color.White;
        size = 0f;
        if (Is(tag, "b"))
        {
            return Tag.Bold;
        }

        if (Is(tag, "/b"))
        {
            return Tag.EndBold;
        }

        if (Is(tag, "i"))
        {
            return Tag.Italic;
        }

        if (Is(tag, "/i"))
        {
            return Tag.EndItalic;
        }

        if (Is(tag, "/color"))
        {
            return Tag.EndColor;
        }

        if (Is(tag, "/size"))
        {
            return Tag.EndSize;
        }

        if (TryValue(tag, "color", out ReadOnlySpan<char> colorText))
        {
            bool ok = colorText.Length is 7 or 9 && colorText[0] == '#' && IsHex(colorText[1..])
                && Color.TryParseHex(colorText.ToString(), out color);
            return ok ? Tag.Color : Tag.None;
        }

        if (TryValue(tag, "size", out ReadOnlySpan<char> sizeText))
        {
            bool ok = float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out size)
                && size > 0f && !float.IsInfinity(size);
            return ok ? Tag.Size : Tag.None;
        }

        return Tag.None;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads "name=value" or name="value".</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || tag[name.Length] != '=' || !tag[..name.Length].Equals(name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        value = tag[(name.Length + 1)..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }

        return true;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char ch in s)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        return true;
    }
}
