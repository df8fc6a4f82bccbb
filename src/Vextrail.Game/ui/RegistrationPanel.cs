using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// Choosing a player name, once: the name field and its register button on the main menu, the check
/// that nobody holds the name yet, and the record that reserves it. Every outcome is told in an alert.
/// A panel of the main menu, not a page of its own: the main menu keeps the back key.
/// </summary>
public sealed class RegistrationPanel : InterfacePart
{
    /// <summary>The panel with the name field and the register button; hidden once a name is stored.</summary>
    public SceneObject? registrationPanel;

    /// <summary>The text of the name field as typed.</summary>
    public Label? nameText;

    /// <summary>The register button; interactive only while the name is long enough.</summary>
    public SceneObject? userRegButton;

    /// <summary>Bound to the name field's change.</summary>
    public void ValidateRegUsernameField(string inputName)
    {
        if (userRegButton?.GetComponent<Button>() is Button button)
        {
            button.interactable = (inputName?.Length ?? 0) >= UIManager.MinUsernameLength;
        }
    }

    /// <summary>Bound to the register button.</summary>
    public void usernameRegisterButton()
    {
        // Checked and sent in the one form the registry keeps names in, so a look-alike spelling finds the same name.
        string name = PlayerNames.Normalise(nameText?.text ?? string.Empty);
        if (PlayerNames.Check(name) is PlayerNameRule broken)
        {
            Alert(UIManager.InvalidUsernameTitle, PlayerNames.AlertText(broken), () => { }, false);
            return;
        }

        StartTask(TryRegisterUser(name));
    }

    /// <summary>Checks the name in the registry, reserves it when free, and waits until the player has read the outcome.</summary>
    private IEnumerator<Wait> TryRegisterUser(string name)
    {
        WebRequest check = JsonDatabase.Send(World, "GET", JsonDatabase.UserPath(name));
        yield return Wait.For(check);
        bool waiting = true;
        void Done() => waiting = false;

        if (check.isNetworkError)
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{check.error}");
            Alert(UIManager.ErrorTitle, UIManager.NetworkFailureText, Done, false);
        }
        else if (check.responseCode == 200 && check.text == "null")
        {
            WebRequest? creation = null;
            yield return Wait.For(StartTask(CreateGlobalUser(name, r => creation = r)));
            if (creation is { succeeded: true })
            {
                Alert(UIManager.SuccessTitle, "Welcome, " + name + "!", () =>
                {
                    registrationPanel?.SetActive(false);
                    Done();
                }, true);
            }
            else
            {
                // Nothing was stored: the player is told so, and may try again (another name, later).
                CreationFailed(creation, Done);
            }
        }
        else if (check.responseCode == 200)
        {
            Alert(UIManager.InvalidUsernameTitle, UIManager.TakenText, Done, true);
        }
        else
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{check.error}");
            Alert(UIManager.ErrorTitle, UIManager.InternetRequiredText, Done, true);
        }

        yield return Wait.Until(() => !waiting);
    }

    /// <summary>Writes the player's record and, once it is stored, keeps the name on this device.</summary>
    private IEnumerator<Wait> CreateGlobalUser(string username, Action<WebRequest> finished)
    {
        string record = JsonDatabase.UserRecord(username);
        WebRequest request = JsonDatabase.Send(World, "PUT", JsonDatabase.UserPath(username), record);
        yield return Wait.For(request);
        finished(request);
        if (!request.succeeded)
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{request.error}");
            yield break;
        }

        Log.Line($"user created: {username}");
        Store.SetString(StoreKeys.Username, username);
        if (request.ReplyHeader(WebHeader.PlayerSecret) is { Length: > 0 } secret)
        {
            Store.SetString(StoreKeys.PlayerSecret, secret);
        }
        yield return Wait.NextFrame;
    }

    /// <summary>The record was not written: taken in the meantime (the registry refuses a second claim), no answer, or another refusal.</summary>
    private void CreationFailed(WebRequest? creation, Action done)
    {
        if (creation == null || creation.isNetworkError)
        {
            Alert(UIManager.ErrorTitle, UIManager.NetworkFailureText, done, false);
        }
        else if (creation.responseCode == 409)
        {
            Alert(UIManager.InvalidUsernameTitle, UIManager.TakenText, done, true);
        }
        else if (creation.responseCode == 400 && PlayerNames.RuleOfRefusal(creation.text) is PlayerNameRule broken)
        {
            Alert(UIManager.InvalidUsernameTitle, PlayerNames.AlertText(broken), done, true);
        }
        else
        {
            Alert(UIManager.ErrorTitle, UIManager.InternetRequiredText, done, true);
        }
    }

    private void Alert(string title, string text, Action ok, bool slideIn) =>
        NotificationAlertController.instance(World)?.AddAlertBetweenRuns(title, text, ok, slideIn);
}
