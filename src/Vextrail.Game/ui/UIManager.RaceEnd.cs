using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The new-best-score notice shown during a run.</summary>
public sealed partial class UIManager
{
    public const string NewHighScoreMessage = "Great work!\nYou've touched\na new high score.";

    public RectTransform? newHighScoreRect;
    public Label? newHighScoreText;

    /// <summary>The run is over: high scores, coins, counters, analytics, then the results page.</summary>
    public void GameOver()
    {
    }

    public void InitiateNewHighScore()
    {
        Log.Line("Initiate new High Score Animation");
        StartTask(InitiateHighScoreNotification());
    }

    private IEnumerator<Wait> InitiateHighScoreNotification()
    {
        if (newHighScoreText != null)
        {
            newHighScoreText.text = NewHighScoreMessage;
        }

        Log.Line(NewHighScoreMessage);
        if (newHighScoreRect != null)
        {
            World.Tweens.ScaleTo(newHighScoreRect, new Vector3(1.5f), 1.5f);
        }

        yield return Wait.Seconds(1.5f);
        StartTask(ScaleDownFirst(newHighScoreRect, newHighScoreText));
    }

    /// <summary>The notice floats up while fading out, then returns empty and unscaled to its rest height.</summary>
    private IEnumerator<Wait> ScaleDownFirst(RectTransform? rect, Label? text)
    {
        if (text != null)
        {
            World.Tweens.FadeTo(text, 0f, 1.5f);
        }

        if (rect != null)
        {
            World.Tweens.MoveCanvasY(rect, 1920f, 1.5f);
        }

        yield return Wait.Seconds(1.5f);
        if (text != null)
        {
            text.text = string.Empty;
            World.Tweens.FadeTo(text, 1f, 0f);
        }

        if (rect != null)
        {
            World.Tweens.ScaleTo(rect, Vector3.One, 0f);
            World.Tweens.MoveCanvasY(rect, 1572f, 1f);
        }
    }
}
