using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The name registration panel of the main menu, between the title band and the car: the name field
/// with its hint and the register button, which wakes up at four characters. It does not block the
/// menu: a player may race without a name.
/// </summary>
internal static class RegistrationBuilder
{
    public const float PanelY = 230f;

    public static void Build(UIManager ui, Transform menu)
    {
        World w = ui.World;
        Image panel = UiKit.Box(w, "RegistrationPanel", menu, new Vector2(0f, PanelY), new Vector2(1000f, 170f), UiKit.Panel, 50f);
        Transform t = panel.transform;

        Image field = UiKit.Box(w, "NameField", t, new Vector2(-160f, 0f), new Vector2(620f, 116f), new Color(0.94f, 0.95f, 0.98f), 30f);
        Label typed = UIBuilder.CreateLabel(w, "NameText", field.transform, Vector2.Zero, new Vector2(570f, 100f), string.Empty, 50f);
        typed.color = new Color(0.08f, 0.1f, 0.17f);
        typed.alignment = TextAlignment.MiddleLeft;
        typed.wrap = false;
        Label hint = UIBuilder.CreateLabel(w, "NamePlaceholder", field.transform, Vector2.Zero, new Vector2(570f, 100f), "Choose a player name", 44f);
        hint.color = new Color(0.45f, 0.5f, 0.6f);
        hint.alignment = TextAlignment.MiddleLeft;
        TextInput input = field.sceneObject.AddComponent<TextInput>();
        input.textComponent = typed;
        input.placeholder = hint;
        input.onValueChanged.AddListener(ui.ValidateRegUsernameField);

        Button register = UiKit.TextButton(w, "RegisterButton", t, new Vector2(330f, 0f), new Vector2(300f, 116f), UiKit.Go, "REGISTER", ui.usernameRegisterButton, 46f);
        register.interactable = false;

        ui.registrationPanel = panel.sceneObject;
        ui.nameText = typed;
        ui.userRegButton = register.sceneObject;
    }
}
