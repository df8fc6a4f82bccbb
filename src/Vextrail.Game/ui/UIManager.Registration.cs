using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// Choosing a player name, once: the name field and its register button on the main menu, the check
/// that nobody holds the name yet, and the record that reserves it. Every outcome is told in an alert.
/// </summary>
public sealed partial class UIManager
{
    /// <summary>Shortest acceptable name, in 16-bit text units.</summary>
    public const int MinUsernameLength = 4;

    public const string InvalidUsernameTitle = "Invalid username";
    public const string TooShortText = "Username must be of at least 4 characters!";
    public const string TakenText = "Username is already taken";
    public const string ErrorTitle = "Error";
    public const string NetworkFailureText = "Something went wrong, please try again";
    public const string InternetRequiredText = "Internet required, please try again";
    public const string SuccessTitle = "Success";

    /// <summary>The text of the name field as typed.</summary>
    public Label? nameText;

    /// <summary>The register button; interactive only while the name is long enough.</summary>
    public SceneObject? userRegButton;

    /// <summary>Bound to the name field's change.</summary>
    public void ValidateRegUsernameField(string inputName)
    {
        if (userRegButton?.GetComponent<Button>() is Button button)
        {
            button.interactable = (inputName?.Length ?? 0) >= MinUsernameLength;
        }
    }

    /// <summary>Bound to the register button.</summary>
    public void usernameRegisterButton()
    {
        string name = nameText?.text ?? string.Empty;
        if (name.Length >= MinUsernameLength)
        {
            StartTask(TryRegisterUser(name));
            return;
        }

        Alert(InvalidUsernameTitle, TooShortText, () => { }, false);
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
            Alert(ErrorTitle, NetworkFailureText, Done, false);
        }
        else if (check.responseCode == 200 && check.text == "null")
        {
            WebRequest? creation = null;
            yield return Wait.For(StartTask(CreateGlobalUser(name, r => creation = r)));
            if (creation is { succeeded: true })
            {
                Alert(SuccessTitle, "Welcome, " + name + "!", () =>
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
            Alert(InvalidUsernameTitle, TakenText, Done, true);
        }
        else
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{check.error}");
            Alert(ErrorTitle, InternetRequiredText, Done, true);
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
        yield return Wait.NextFrame;
    }

    /// <summary>The record was not written: taken in the meantime (the registry refuses a second claim), no answer, or another refusal.</summary>
    private void CreationFailed(WebRequest? creation, Action done)
    {
        if (creation == null || creation.isNetworkError)
        {
            Alert(ErrorTitle, NetworkFailureText, done, false);
        }
        else if (creation.responseCode == 409)
        {
            Alert(InvalidUsernameTitle, TakenText, done, true);
        }
        else
        {
            Alert(ErrorTitle, InternetRequiredText, done, true);
        }
    }

    private void Alert(string title, string text, Action ok, bool slideIn) =>
        NotificationAlertController.instance(World)?.AddNotificationAlert(title, text, ok, slideIn);
}
