namespace Vextrail.Desktop.Platform;

/// <summary>Shows a due reminder on the desktop, without holding up the caller.</summary>
internal interface IReminderDisplay
{
    void Show(string title, string text);

    /// <summary>A line about a reminder that could not be shown, if there is one to report.</summary>
    bool TryTakeProblem(out string line);
}
