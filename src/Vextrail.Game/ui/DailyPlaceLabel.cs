using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>The results page's line with the last daily run's place on its day's board, as the leaderboard learns it.</summary>
public sealed class DailyPlaceLabel : GameBehaviour
{
    private Label? _label;
    private Leaderboard? _board;

    protected override void Start() => _label = GetComponent<Label>();

    protected override void Update()
    {
        // The shared leaderboard is looked for again only when the one held has gone (a lookup walks the scene).
        if (_board == null || _board.isDestroyed)
        {
            _board = Leaderboard.I(World);
        }

        string text = _board?.dailyPlaceText ?? string.Empty;
        if (_label != null && !ReferenceEquals(_label.text, text))
        {
            _label.text = text;
        }
    }
}
