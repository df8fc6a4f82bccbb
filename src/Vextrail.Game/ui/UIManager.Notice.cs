using Vextrail.Engine;

namespace Vextrail.Game.Ui;

/// <summary>The face of the short notice over everything, kept by <see cref="Notices"/>.</summary>
public sealed partial class UIManager
{
    /// <summary>How long a notice stays, in real time (it shows on a paused game too).</summary>
    public const float NoticeSeconds = 4f;

    public SceneObject? noticePanel { get => notices.noticePanel; set => notices.noticePanel = value; }

    /// <summary>Plain text: a folder's name may hold anything.</summary>
    public Label? noticeText { get => notices.noticeText; set => notices.noticeText = value; }

    /// <summary>Shows the text for <see cref="NoticeSeconds"/>; a newer notice replaces it and starts its time again.</summary>
    public void ShowNotice(string text) => notices.ShowNotice(text);
}
