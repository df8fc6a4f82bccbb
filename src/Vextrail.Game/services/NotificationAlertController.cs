using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// Every message to the player goes through here as an alert with one button, two buttons, or the advert
/// offer. Each alert is a panel of its own, drawn above every page; several can be open at once. One
/// controller lives for the whole launch, with the interface controller; the copy that arrives with a
/// reload of "Game" removes itself.
/// </summary>
public sealed class NotificationAlertController : GameBehaviour
{
    /// <summary>The panel made for each alert (set in the scene).</summary>
    public Template? alertPanelTemplate;

    /// <summary>The panel created last.</summary>
    public SceneObject? alertPanel;

    /// <summary>The world's shared controller: the stored one while it lives, else the first in the loaded scenes.</summary>
    public static NotificationAlertController? instance(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Shared? shared = world.GetSlot<Shared>();
        if (shared?.controller is { isDestroyed: false } live)
        {
            return live;
        }

        NotificationAlertController? found = world.FindObjectOfType<NotificationAlertController>();
        world.SetSlot(found == null ? null : new Shared(found));
        return found;
    }

    protected override void Awake()
    {
        Shared? shared = World.GetSlot<Shared>();
        if (shared?.controller is { isDestroyed: false } live && live != this)
        {
            Destroy(sceneObject);
            return;
        }

        World.SetSlot(new Shared(this));
    }

    public void AddNotificationAlert(string title, string contentText, Action? call, bool showTransition) =>
        NewPanel()?.UpdateNotificationEvents(title, contentText, call, showTransition);

    public void AddNotificationAlert(string title, string contentText, Action? yesCall, Action? noCall, bool showTransition) =>
        NewPanel()?.UpdateNotificationEvents(title, contentText, yesCall, noCall, showTransition);

    /// <summary>
    /// A one-button alert that an answer from outside brought (the web's reply to a name claim, the version
    /// record): while a run is under way it waits for the run's end, so the run plays the same however and
    /// whenever the network answers.
    /// </summary>
    public void AddAlertBetweenRuns(string title, string contentText, Action? call, bool showTransition)
    {
        if (!RunRecord.Of(World).current.underWay)
        {
            AddNotificationAlert(title, contentText, call, showTransition);
            return;
        }

        StartTask(AfterTheRun(title, contentText, call, showTransition));
    }

    public void AddAdvertisementAlert(string title, string contentText, Action? middleYesCall, Action? okCall) =>
        NewPanel()?.UpdateAdvertisementEvents(title, contentText, middleYesCall, okCall);

    /// <summary>Closes the alert created last, without running any action.</summary>
    public void CloseButton()
    {
        if (SceneObject.IsAlive(alertPanel))
        {
            Destroy(alertPanel!);
        }
    }

    private IEnumerator<Wait> AfterTheRun(string title, string contentText, Action? call, bool showTransition)
    {
        RunTally run = RunRecord.Of(World).current;
        yield return Wait.Until(() => !run.underWay);
        AddNotificationAlert(title, contentText, call, showTransition);
    }

    private NotificationAlertPanelController? NewPanel()
    {
        if (alertPanelTemplate == null)
        {
            return null;
        }

        alertPanel = World.Instantiate(alertPanelTemplate, transform.position, System.Numerics.Quaternion.Identity, transform);
        return alertPanel.GetComponent<NotificationAlertPanelController>();
    }

    private sealed record Shared(NotificationAlertController controller);
}
