using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// Once per launch, when the device is online, compares the installed version with the one the
/// version record online names; when they differ, the only way on is the store: the alert's one
/// button opens the store page and closes the game.
/// </summary>
public sealed class VersionUpdateChecker : GameBehaviour
{
    public const string URL = "market://details?id=com.kelmora.vextrail/";

    public const string UpdateTitle = "Update available!";

    /// <summary>Set once a check has completed in this launch (this world), whoever ran it; never cleared.</summary>
    public bool checked_
    {
        get => World.GetSlot<CheckDone>() != null;
        private set => World.SetSlot(value ? new CheckDone() : null);
    }

    protected override void Start() => VerifyVersionNumber();

    public void VerifyVersionNumber()
    {
        // Offline the check waits for a later checker of this launch; a completed one ends checking.
        if (Services.device.internetReachable && !checked_)
        {
            StartTask(VerifyVersion_IE());
        }
    }

    public IEnumerator<Wait> VerifyVersion_IE()
    {
        WebRequest request = JsonDatabase.Send(World, "GET", JsonDatabase.VersionInfoPath);
        yield return Wait.For(request);
        if (request.isNetworkError)
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{request.error}");
        }
        else if (request.responseCode == 200)
        {
            Compare(request.text);
        }

        checked_ = true;
    }

    public void ShowUpdateNotification(string versionNumber, string versionUpdateMessage) =>
        NotificationAlertController.instance(World)?.AddAlertBetweenRuns(UpdateTitle, versionUpdateMessage, OpenStoreAndQuit, false);

    private void Compare(string reply)
    {
        string installed = Services.device.versionText;
        VersionInfo? online = VersionInfo.FromJson(reply);
        if (online == null)
        {
            // No record to compare with: better no alert than one that locks every player out.
            Log.Line("Version record missing online: nothing to compare");
            return;
        }

        if (string.IsNullOrWhiteSpace(online.VersionNumber))
        {
            // A record that names no version announces none: an alert here would lock every player out.
            Log.Line("Version record online names no version: nothing to compare");
            return;
        }

        Log.Line($"Version on the phone: {installed}");
        Log.Line($"Source version online: {online.VersionNumber}");
        if (string.Equals(installed, online.VersionNumber, System.StringComparison.Ordinal))
        {
            Log.Line("Game is already updated");
            return;
        }

        Log.Line(online.VersionUpdateMessage);
        ShowUpdateNotification(online.VersionNumber, online.VersionUpdateMessage);
    }

    private void OpenStoreAndQuit()
    {
        Services.device.OpenUrl(URL);
        Application.Quit();
    }

    private sealed class CheckDone
    {
    }
}
