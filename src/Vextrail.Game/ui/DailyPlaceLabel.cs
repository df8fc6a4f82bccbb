using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>The results page's line with the last daily run's place on its day's board, as the leaderboard learns it.</summary>
public sealed class DailyPlaceLabel : GameBehaviour
{
    private Label? _label;

    protected override void Start() => _label = GetComponent<Label>();

    protected override void Update()
    {
        string text = Leaderboard.I(World)?.dailyPlaceText ?? string.Empty;
        if (_label != null && !ReferenceEquals(_label.text, text) && _label.text != text)
        {
            _label.text = text;
        }
    }
}
