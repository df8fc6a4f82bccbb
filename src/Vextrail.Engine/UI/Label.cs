using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// Text in its rectangle. With <see cref="richText"/> the few tags of <see cref="RichText"/> style parts of
/// it; without (the default, and always for player names and other outside text) the text is shown as it
/// stands, tags and all.
/// Painter reads: <see cref="Graphic.isVisible"/>, the rectangle (RectTransform.GetCanvasRect), <see cref="GetRuns"/>
/// (rebuild its layout only when <see cref="version"/> changed), <see cref="fontSize"/> in canvas units
/// (times RectTransform.canvasScale.y), <see cref="RunColor"/>, <see cref="RunSize"/>, <see cref="bold"/>,
/// <see cref="alignment"/>, <see cref="wrap"/> (break lines at the rectangle's width; otherwise only at '\n').
/// </summary>
public sealed class Label : Graphic
{
    // Room for a run from the start, so a label's first drawing (a page opening) allocates nothing.
    private readonly List<TextRun> _runs = new(1);
    private string _text = string.Empty;
    private bool _richText;
    private bool _hasNumber;
    private bool _textStale;
    private long _number;
    private int _runsVersion = -1;

    public float fontSize = 48f;

    public TextAlignment alignment = TextAlignment.MiddleCenter;

    public bool wrap = true;

    /// <summary>The whole label in bold (rich-text &lt;b&gt; adds bold to parts).</summary>
    public bool bold;

    public Label()
    {
        raycastTarget = false;
    }

    public string text
    {
        get
        {
            if (_textStale)
            {
                _text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _textStale = false;
            }

            return _text;
        }

        set
        {
            value ??= string.Empty;
            _ = text;
            _hasNumber = false;
            if (!string.Equals(_text, value, System.StringComparison.Ordinal))
            {
                _text = value;
                version++;
            }
        }
    }

    /// <summary>
    /// Shows a whole number. Counters that change every frame use this: the text is only made when
    /// someone reads it (the painter), so a headless frame allocates nothing.
    /// </summary>
    public void SetNumber(long value)
    {
        if (_hasNumber && _number == value)
        {
            return;
        }

        _hasNumber = true;
        _number = value;
        _textStale = true;
        version++;
    }

    /// <summary>Whether the label shows a number given by <see cref="SetNumber"/> (and no text set since).</summary>
    public bool showsNumber => _hasNumber;

    /// <summary>The number last given by <see cref="SetNumber"/>; a painter can lay out its digits without making the string.</summary>
    public long number => _number;

    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                version++;
            }
        }
    }

    /// <summary>Bumped when the text or the rich-text switch changes, so painters rebuild only changed labels.</summary>
    public int version { get; private set; }

    /// <summary>The styled runs of the text, in order; parsed again only after a change.</summary>
    public IReadOnlyList<TextRun> GetRuns()
    {
        if (_runsVersion != version)
        {
            _runs.Clear();
            RichText.Build(text, _richText, _runs);
            _runsVersion = version;
        }

        return _runs;
    }

    /// <summary>The colour to draw a run in: its tag colour or the label's, with the label's alpha applied (fades reach tagged runs too).</summary>
    public Color RunColor(in TextRun run) => run.hasColor ? run.color.WithAlpha(run.color.a * color.a) : color;

    /// <summary>A run's font size in the label's own units (before RectTransform.canvasScale).</summary>
    public float RunSize(in TextRun run) => run.size > 0f ? run.size : fontSize;
}
