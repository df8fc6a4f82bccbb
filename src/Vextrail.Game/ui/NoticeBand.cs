using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;

namespace Vextrail.Game.Ui;

/// <summary>
/// A dark band across the screen behind a floating notice (the new best, "Let's Race!"), so its bright
/// words read over a pale sky as well as over the city: it keeps to the notice's height, size and fade, and
/// shows only while the notice has words.
/// </summary>
public sealed class NoticeBand : Component
{
    public RectTransform? notice;
    public Label? text;

    /// <summary>The band's own colour at full opacity of the notice.</summary>
    public Color color = UiPalette.Panel;

    private Image? _band;
    private RectTransform? _rect;

    protected override void Awake()
    {
        _band = GetComponent<Image>();
        _rect = GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (_band == null || _rect == null || notice == null || text == null)
        {
            return;
        }

        bool show = text.text.Length > 0 && text.color.a > 0.01f;
        _band.enabled = show;
        if (show)
        {
            Rect r = notice.GetCanvasRect();
            _rect.anchoredPosition = new Vector2(0f, r.center.Y - (Canvas.ReferenceHeight * 0.5f));
            _rect.sizeDelta = new Vector2(Canvas.ReferenceWidth, r.height);
            _band.color = color.WithAlpha(color.a * text.color.a);
        }
    }
}
