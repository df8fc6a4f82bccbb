using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>A short notice over everything, such as where the photo key saved its picture.</summary>
public sealed partial class UIManager
{
    /// <summary>How long a notice stays, in real time (it shows on a paused game too).</summary>
    public const float NoticeSeconds = 4f;

    public SceneObject? noticePanel;

    /// <summary>Plain text: a folder's name may hold anything.</summary>
    public Label? noticeText;

    private int _notices;

    /// <summary>Shows the text for <see cref="NoticeSeconds"/>; a newer notice replaces it and starts its time again.</summary>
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

    private IEnumerator<Wait> HideNotice(int notice)
    {
        yield return Wait.RealSeconds(NoticeSeconds);
        if (notice == _notices)
        {
            noticePanel?.SetActive(false);
        }
    }
}
