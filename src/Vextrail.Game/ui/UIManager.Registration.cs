using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>The name registration's face, kept by <see cref="RegistrationPanel"/>.</summary>
public sealed partial class UIManager
{
    /// <summary>Shortest acceptable name, in 16-bit text units.</summary>
    public const int MinUsernameLength = PlayerNames.MinLength;

    public const string InvalidUsernameTitle = "Invalid username";
    public const string TooShortText = "Username must be of at least 4 characters!";
    public const string TakenText = "Username is already taken";
    public const string ErrorTitle = "Error";
    public const string NetworkFailureText = "Something went wrong, please try again";
    public const string InternetRequiredText = "Internet required, please try again";
    public const string SuccessTitle = "Success";

    /// <summary>The name registration panel of the main menu; hidden once a name is stored.</summary>
    public SceneObject? registrationPanel { get => registration.registrationPanel; set => registration.registrationPanel = value; }

    /// <summary>The text of the name field as typed.</summary>
    public Label? nameText { get => registration.nameText; set => registration.nameText = value; }

    /// <summary>The register button; interactive only while the name is long enough.</summary>
    public SceneObject? userRegButton { get => registration.userRegButton; set => registration.userRegButton = value; }

    public void ValidateRegUsernameField(string inputName) => registration.ValidateRegUsernameField(inputName);

    public void usernameRegisterButton() => registration.usernameRegisterButton();
}
