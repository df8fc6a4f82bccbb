using System.Collections.Generic;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>
/// The notices over the HUD: the new-best notice of a run, which grows, floats up while fading and comes
/// back empty (the rival race's banner moves the same way), and a short plain-text notice over
/// everything, such as where the photo key saved its picture.
/// </summary>
public sealed class Notices : InterfacePart
{
    public RectTransform? newHighScoreRect;
    public Label? newHighScoreText;

    public SceneObject? noticePanel;

    /// <summary>Plain text: a folder's name may hold anything.</summary>
    public Label? noticeText;

    private int _notices;

    public void InitiateNewHighScore()
    {
        Log.Line("Initiate new High Score Animation");
        StartTask(InitiateHighScoreNotification());
    }

    /// <summary>Shows the text for <see cref="UIManager.NoticeSeconds"/>; a newer notice replaces it and starts its time again.</summary>
    public void ShowNotice(string text)
    {
        if (noticeText != null)
        {
            noticeText.richText = false;
            noticeText.text = text;
        }

        noticePanel?.SetActive(true);
        StartTask(HideNotice(++_notices));
    }

    /// <summary>The notice floats up while fading out, then returns empty and unscaled to its rest height.</summary>
    public IEnumerator<Wait> ScaleDownFirst(RectTransform? rect, Label? text)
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

    private IEnumerator<Wait> InitiateHighScoreNotification()
    {
        if (newHighScoreText != null)
        {
            newHighScoreText.text = UIManager.NewHighScoreMessage;
        }

        Log.Line(UIManager.NewHighScoreMessage);
        if (newHighScoreRect != null)
        {
            World.Tweens.ScaleTo(newHighScoreRect, new Vector3(1.5f), 1.5f);
        }

        yield return Wait.Seconds(1.5f);
        StartTask(ScaleDownFirst(newHighScoreRect, newHighScoreText));
    }

    private IEnumerator<Wait> HideNotice(int notice)
    {
        yield return Wait.RealSeconds(UIManager.NoticeSeconds);
        if (notice == _notices)
        {
            noticePanel?.SetActive(false);
        }
    }
}
