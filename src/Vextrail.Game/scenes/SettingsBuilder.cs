/*
 * Builds the settings page as one object tree, hidden at first, and leaves in the UIManager the
 * page, panels, switches, sliders and labels to be updated later. Build lays out the title, the
 * tab buttons and the four panels, and each panel method stacks its rows by a fixed canvas height
 * through the shared row helpers at the end of the class. Clicks and drags go straight to the
 * UIManager's methods, so no setting is changed here and the controls start with placeholder
 * looks. The comfort panel borrows effect bars from HudBuilder and result banners from
 * RivalBuilder to preview the current look.
 */
using System;
using System.Numerics;
using Vextrail.Engine;
using Vextrail.Game.Art;
using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Scenes;

/// <summary>
/// The settings page: an opaque page with four tabs (controls, sound, comfort, display) and the way
/// back, shown over the page it was opened from. Each tab is a panel of rows: a name on the left, its
/// control on the right (an on/off switch, a key button, or a slider with its value below the name).
/// </summary>
internal static class SettingsBuilder
{
    /// <summary>
    /// Left edge of the row text. Labels are placed by their centre, so the helpers add half the
    /// label's width: a 600-wide row name is centred at -170 and spans -470 to 130.
    /// </summary>
    public const float RowLeft = -470f;
    /// <summary>
    /// Centre of a row's control. A 220-wide switch here spans 220 to 440, which keeps it clear of
    /// the row name ending at 130.
    /// </summary>
    public const float ControlX = 330f;
    public static readonly Vector2 SwitchSize = new(220f, 100f);

    /// <summary>
    /// The order sets both the place from left to right and the index in settingsTabButtons, while
    /// the panels are stored by the enum's value. Reordering entries here moves a button's index
    /// but not its panel's.
    /// </summary>
    private static readonly (SettingsTab tab, string name, string word)[] Tabs =
    {
        (SettingsTab.Controls, "ControlsTabButton", "CONTROLS"),
        (SettingsTab.Sound, "SoundTabButton", "SOUND"),
        (SettingsTab.Comfort, "ComfortTabButton", "COMFORT"),
        (SettingsTab.Display, "DisplayTabButton", "DISPLAY"),
    };

    /// <summary>
    /// Writes by index into the UIManager's settingsTabButtons, settingsPanels and keyTexts, so
    /// those arrays must exist and be large enough before this runs.
    /// </summary>
    public static void Build(UIManager ui, Transform root)
    {
        World w = ui.World;
        SceneObject page = UiKit.Stretched(w, "SettingsMenu", root);
        page.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.12f);
        Transform t = page.transform;
        Label title = UiKit.Caption(w, "SettingsTitle", t, new Vector2(0f, 800f), "SETTINGS", 100f, 1000f);
        title.color = UiKit.Accent;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // Copied for the click handler: a for loop has one shared i, which would be 4 by the
            // time anyone clicks, past the end of Tabs.
            SettingsTab tab = Tabs[i].tab;
            // Buttons 236 wide at a pitch of 250 leave gaps of 14; the four centres fall at -375,
            // -125, 125 and 375, symmetric about the middle.
            Button b = UiKit.TextButton(w, Tabs[i].name, t, new Vector2(-375f + (i * 250f), 660f), new Vector2(236f, 104f), SettingSwitch.OffColor, Tabs[i].word, () => ui.ShowSettingsTab(tab), 34f);
            ui.settingsTabButtons[i] = b.GetComponent<Image>();
        }

        ui.settingsPanels[(int)SettingsTab.Controls] = ControlsPanel(ui, t);
        ui.settingsPanels[(int)SettingsTab.Sound] = SoundPanel(ui, t);
        ui.settingsPanels[(int)SettingsTab.Comfort] = ComfortPanel(ui, t);
        ui.settingsPanels[(int)SettingsTab.Display] = DisplayPanel(ui, t);
        UiKit.TextButton(w, "SettingsBackButton", t, new Vector2(0f, -800f), new Vector2(400f, 150f), new Color(0.3f, 0.34f, 0.46f), "BACK", ui.CloseSettings, 56f);
        Muted(w, "SettingsVersionText", t, new Vector2(0f, -915f), "VEXTRAIL " + GameVersion.Text, 600f);
        // Only the page is switched off; the four panels inside it stay active in themselves, so
        // the choice of the one to show is left to the UIManager.
        page.SetActive(false);
        ui.SettingsMenu = page;
    }

    /// <summary>Two key buttons per action, the message line, reset, and the gamepad's mapping.</summary>
    private static SceneObject ControlsPanel(UIManager ui, Transform parent)
    {
        World w = ui.World;
        SceneObject panel = UiKit.Stretched(w, "ControlsPanel", parent);
        Transform t = panel.transform;
        Muted(w, "KeyHeading", t, new Vector2(120f, 555f), "KEY", 240f);
        Muted(w, "OtherKeyHeading", t, new Vector2(370f, 555f), "OR", 240f);
        // Rows go down by 125 from here. A fifth would sit at -30 with its buttons ending at -80,
        // just above the message line's top at -95; a sixth would run into it.
        float y = 470f;
        foreach (BoundAction action in KeyBindings.Actions)
        {
            RowName(w, "Key" + action + "Name", t, y, KeyBindings.NameOf(action));
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                // A copy for each button, since the handler would otherwise see the loop's final
                // slot value. The action needs none, because foreach gives each pass its own
                // variable.
                int s = slot;
                Button b = UiKit.TextButton(w, "Key" + action + (slot + 1), t, new Vector2(120f + (slot * 250f), y), new Vector2(230f, 100f), new Color(0.13f, 0.17f, 0.28f), "-", () => ui.ChooseKey(action, s), 40f);
                // A flat table, one run of slots per action: with two slots, the action of value 3
                // and slot 1 land at index 7. Code that looks up a key's label must use the same
                // formula.
                ui.keyTexts[((int)action * KeyBindings.SlotsPerAction) + slot] = b.GetComponentInChildren<Label>();
            }

            y -= 125f;
        }

        Label message = UIBuilder.CreateLabel(w, "KeyMessage", t, new Vector2(0f, -130f), new Vector2(980f, 70f), string.Empty, 40f);
        message.bold = true;
        message.color = UiKit.Accent;
        ui.keyMessageText = message;
        UiKit.TextButton(w, "ResetKeysButton", t, new Vector2(0f, -235f), new Vector2(560f, 100f), UiKit.Calm, "RESET TO DEFAULTS", ui.ResetKeys, 40f);

        Image pad = UiKit.Box(w, "GamepadCard", t, new Vector2(0f, -500f), new Vector2(980f, 360f), new Color(1f, 1f, 1f, 0.05f), 30f);
        // The card is only a backdrop, so it takes no presses.
        pad.raycastTarget = false;
        UiKit.Caption(w, "GamepadTitle", pad.transform, new Vector2(0f, 140f), "GAMEPAD", 40f, 600f).color = UiKit.Accent;
        // Lines go down by 52 inside a card that ends at -180, so a fifth lies at -128 and a sixth
        // would sit on the edge.
        float line = 80f;
        foreach (BoundAction action in KeyBindings.Actions)
        {
            Label name = Text(w, "Pad" + action + "Name", pad.transform, new Vector2(-255f, line), 400f, KeyBindings.NameOf(action), 30f);
            name.bold = true;
            name.color = UiKit.Soft;
            Text(w, "Pad" + action + "Controls", pad.transform, new Vector2(210f, line), 540f, GamepadMapping.Describe(action), 30f).color = UiKit.Muted;
            line -= 52f;
        }

        return panel;
    }

    /// <summary>The music and sound switches (the same settings as the menus' buttons) with their volumes.</summary>
    private static SceneObject SoundPanel(UIManager ui, Transform parent)
    {
        World w = ui.World;
        SceneObject panel = UiKit.Stretched(w, "SoundPanel", parent);
        Transform t = panel.transform;
        ui.musicSwitch = Switch(w, t, "MusicSwitch", "MUSIC", 470f, ui.SettingsToggleMusic);
        (ui.musicVolumeSlider, ui.musicVolumeText) = PercentSlider(w, t, "MusicVolume", "MUSIC VOLUME", 330f, 0f, ui.SetMusicVolume);
        ui.soundSwitch = Switch(w, t, "SoundSwitch", "SOUND EFFECTS", 130f, ui.SettingsToggleSound);
        (ui.effectsVolumeSlider, ui.effectsVolumeText) = PercentSlider(w, t, "EffectsVolume", "EFFECTS VOLUME", -10f, 0f, ui.SetEffectsVolume);
        return panel;
    }

    /// <summary>Camera shake and the colour-blind-safe look, with the effect bars and banners as they look now.</summary>
    private static SceneObject ComfortPanel(UIManager ui, Transform parent)
    {
        World w = ui.World;
        SceneObject panel = UiKit.Stretched(w, "ComfortPanel", parent);
        Transform t = panel.transform;
        ui.cameraShakeSwitch = Switch(w, t, "CameraShakeSwitch", "CAMERA SHAKE", 470f, ui.ToggleCameraShake);
        Note(w, t, "CameraShakeNote", 400f, "The crash shake and the vibration shake");
        ui.safeLookSwitch = Switch(w, t, "SafeLookSwitch", "COLOUR-BLIND-SAFE LOOK", 280f, ui.ToggleSafeLook);
        Note(w, t, "SafeLookNote", 210f, "Pickups, effect bars and banners differ by shape and icon too");

        Image preview = UiKit.Box(w, "LookPreview", t, new Vector2(0f, -230f), new Vector2(980f, 720f), new Color(1f, 1f, 1f, 0.05f), 30f);
        preview.raycastTarget = false;
        Transform p = preview.transform;
        // The fills are fixed samples of a full, a two-thirds and a one-third bar, not tied to any
        // running effect.
        HudBuilder.EffectBar(w, p, "PreviewMagnetBar", "MAGNET", PickupKind.Magnet, new Vector2(60f, -40f)).fill.fillAmount = 1f;
        HudBuilder.EffectBar(w, p, "PreviewNitroBar", "NITRO", PickupKind.SpeedUpNitro, new Vector2(60f, -130f)).fill.fillAmount = 0.66f;
        HudBuilder.EffectBar(w, p, "PreviewSlowBar", "SLOW", PickupKind.SlowDownNitro, new Vector2(60f, -220f)).fill.fillAmount = 0.33f;
        // The same method makes the race's real banners, so a change to their design shows here
        // too. At 0.55 scale each is 187 high, and centres 204 apart leave a gap of 17.
        Shrink(RivalBuilder.ResultBanner(w, p, "PreviewWin", true), new Vector2(0f, -48f));
        Shrink(RivalBuilder.ResultBanner(w, p, "PreviewLose", false), new Vector2(0f, -252f));
        return panel;
    }

    /// <summary>Fullscreen, render scale, draw distance, the frame-rate counter and the best run's ghost.</summary>
    private static SceneObject DisplayPanel(UIManager ui, Transform parent)
    {
        World w = ui.World;
        SceneObject panel = UiKit.Stretched(w, "DisplayPanel", parent);
        Transform t = panel.transform;
        ui.fullscreenSwitch = Switch(w, t, "FullscreenSwitch", "FULLSCREEN", 470f, ui.ToggleFullscreen);
        Note(w, t, "FullscreenNote", 400f, "F11 switches it too");
        // Where the scale can't be chosen, the slider gets a lower end of 0 and is locked, and the
        // offer's note is shown below it in either case.
        RenderScaleOffer offer = GameSettings.Of(w).renderScaleOffer;
        (ui.renderScaleSlider, ui.renderScaleText) = PercentSlider(w, t, "RenderScale", "RENDER SCALE", 290f, offer.choosable ? offer.lowest : 0f, ui.SetRenderScale);
        // Has to follow PercentSlider, which turns interactable on for each slider it makes.
        ui.renderScaleSlider.interactable = offer.choosable;
        Note(w, t, "RenderScaleNote", 140f, offer.note);
        (ui.drawDistanceSlider, ui.drawDistanceText) = PercentSlider(w, t, "DrawDistance", "DRAW DISTANCE", 40f, GameSettings.MinDrawDistance, ui.SetDrawDistance);
        Note(w, t, "DrawDistanceNote", -110f, "How far ahead the road is drawn before the haze");
        ui.frameRateSwitch = Switch(w, t, "FrameRateSwitch", "FRAME-RATE COUNTER", -250f, ui.ToggleFrameRateCounter);
        ui.ghostSwitch = Switch(w, t, "GhostSwitch", "GHOST OF THE BEST RUN", -400f, ui.ToggleGhost);
        Note(w, t, "GhostNote", -470f, "A see-through car drives your best kept run");
        return panel;
    }

    /// <summary>A row with a name and an on/off switch at the right.</summary>
    private static SettingSwitch Switch(World w, Transform parent, string name, string text, float y, Action onClick)
    {
        RowName(w, name + "Name", parent, y, text);
        Button b = UiKit.TextButton(w, name, parent, new Vector2(ControlX, y), SwitchSize, SettingSwitch.OffColor, "OFF", onClick, 44f);
        // Sits on the button's own object and holds its background and word, so the switch can be
        // restyled through this one component. Until then it reads OFF in the off colour.
        SettingSwitch look = b.sceneObject.AddComponent<SettingSwitch>();
        look.back = b.GetComponent<Image>();
        look.word = b.GetComponentInChildren<Label>();
        return look;
    }

    /// <summary>
    /// A name, its value in percent at the right, and below them a slider from <paramref name="min"/> to 100
    /// in steps of 10 that the player drags.
    /// </summary>
    private static (Slider slider, Label value) PercentSlider(World w, Transform parent, string name, string text, float y, float min, Action<float> changed)
    {
        // The row takes more height than a switch: the strip is centred 90 below the name and
        // reaches 140 below it, so the next row must start lower than that.
        RowName(w, name + "Name", parent, y, text);
        // The number and the percent sign are separate labels. Right alignment ends the number at
        // 400, beside the sign, whether it has one digit or three.
        Label value = UiKit.Number(w, name + "Text", parent, new Vector2(ControlX - 20f, y), 48f, 180f);
        value.alignment = TextAlignment.MiddleRight;
        UiKit.Caption(w, name + "Percent", parent, new Vector2(ControlX + 95f, y), "%", 48f, 60f);

        // A tall, see-through strip to grab, the drawn track along its middle.
        Image grab = UIBuilder.CreateImage(w, name + "Slider", parent, new Vector2(0f, y - 90f), new Vector2(900f, 100f), new Color(0f, 0f, 0f, 0f));
        Transform g = grab.transform;
        UIBuilder.CreateRect(w, name + "Track", g, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, 26f), new Vector2(0.5f, 0.5f))
            .sceneObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.14f);
        // Anchored across the strip with its pivot at the left, so it starts full, in keeping with
        // the initial value of 100.
        RectTransform fill = UIBuilder.CreateRect(w, name + "Fill", g, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, 26f), new Vector2(0f, 0.5f));
        Image fillLook = fill.sceneObject.AddComponent<Image>();
        fillLook.color = UiKit.Calm;
        fillLook.cornerRadius = 13f;
        fillLook.raycastTarget = false;
        RectTransform handle = UIBuilder.CreateRect(w, name + "Handle", g, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(70f, 70f), new Vector2(0.5f, 0.5f));
        Image handleLook = handle.sceneObject.AddComponent<Image>();
        handleLook.color = Color.White;
        handleLook.cornerRadius = 35f;
        // Fill and handle ignore the pointer, so a press on them reaches the strip beneath, which
        // carries the slider.
        handleLook.raycastTarget = false;

        Slider slider = grab.sceneObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = GameSettings.Full;
        slider.step = 10f;
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.value = GameSettings.Full;
        slider.interactable = true;
        // Added after the initial value is set, so that building the page doesn't report 100 as
        // the player's choice.
        slider.onValueChanged.AddListener(changed);
        return (slider, value);
    }

    private static Label RowName(World w, string name, Transform parent, float y, string text)
    {
        Label l = Text(w, name, parent, new Vector2(RowLeft + 300f, y), 600f, text, 44f);
        l.bold = true;
        l.color = UiKit.Soft;
        return l;
    }

    /// <summary>
    /// Half of the 940 width is added to the left edge, which centres the note at 0 and lines its
    /// text up with the row names.
    /// </summary>
    private static void Note(World w, Transform parent, string name, float y, string text) =>
        Text(w, name, parent, new Vector2(RowLeft + 470f, y), 940f, text, 32f).color = UiKit.Muted;

    private static void Muted(World w, string name, Transform parent, Vector2 at, string text, float width) =>
        UiKit.Caption(w, name, parent, at, text, 30f, width).color = UiKit.Muted;

    /// <summary>A line of text starting at the left of its box, centred on <paramref name="centre"/>.</summary>
    private static Label Text(World w, string name, Transform parent, Vector2 centre, float width, string text, float size)
    {
        // The box is half as tall again as the text, 66 for size 44, and wrapping is off, so a
        // long text stays on one line.
        Label l = UIBuilder.CreateLabel(w, name, parent, centre, new Vector2(width, size * 1.5f), text, size);
        l.alignment = TextAlignment.MiddleLeft;
        l.wrap = false;
        return l;
    }

    /// <summary>A banner shown small and for good on the preview.</summary>
    private static void Shrink(SceneObject banner, Vector2 at)
    {
        // Replaces the position ResultBanner chose for the race screen. The banner also arrives
        // switched off, so it must be activated here to be seen.
        banner.GetComponent<RectTransform>()!.anchoredPosition = at;
        banner.transform.localScale = new Vector3(0.55f, 0.55f, 1f);
        banner.SetActive(true);
    }
}
