using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Race;

/// <summary>
/// Shows its canvas only while the HUD's score panel is up and the rival conversation is not, so the race's
/// own instruments leave the menus, the results page and the conversation's buttons alone. The objects stay
/// active, so the instruments keep measuring.
/// </summary>
public sealed class ShowWithHud : GameBehaviour
{
    private Canvas? _canvas;
    private UIManager? _ui;

    protected override void Start()
    {
        _canvas = GetComponent<Canvas>();
        _ui = Find(Tags.UIManagerObject)?.GetComponent<UIManager>();
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_canvas != null)
        {
            SceneObject? hud = _ui?.scorePanelObject;
            _canvas.enabled = hud != null && hud.activeInHierarchy && !_ui!.conversationHolds;
        }
    }
}
