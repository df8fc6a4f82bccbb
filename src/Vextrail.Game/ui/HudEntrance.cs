using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>
/// A piece of the HUD that comes in on the right edge of the menu page sliding out after Play, so the HUD
/// never shows through the page's translucent bands; it keeps its own place once the page is away.
/// </summary>
public sealed class HudEntrance : GameBehaviour
{
    private RectTransform? _rect;
    private UIManager? _ui;
    private float _restX;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _restX = _rect?.anchoredPosition.X ?? 0f;
    }

    // On the frame it shows too, so it is never drawn in its place under a page for a frame.
    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        _ui ??= Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        if (_rect != null && _ui != null)
        {
            _rect.anchoredPosition = new Vector2(_restX + _ui.HudEntranceOffset(), _rect.anchoredPosition.Y);
        }
    }
}
