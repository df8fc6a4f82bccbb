using System;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>
/// The settings page: the keys, the volumes, comfort and display, in four tabs. It opens over the main
/// menu or the pause page as an overlay, so the seven page flags still name the page underneath
/// (exactly one set, or the pause pair); while it is open it has the back key, and closing it shows that
/// page again.
/// </summary>
public sealed class SettingsPage : PagePresenter
{
    public SceneObject? SettingsMenu;

    public SettingsTab settingsTab;

    /// <summary>The tabs' panels and buttons, by <see cref="SettingsTab"/>.</summary>
    public SceneObject?[] settingsPanels = new SceneObject?[4];
    public Image?[] settingsTabButtons = new Image?[4];

    /// <summary>The key buttons' words, by action and slot (action × 2 + slot).</summary>
    public Label?[] keyTexts = new Label?[KeyBindings.Actions.Count * KeyBindings.SlotsPerAction];

    /// <summary>What the controls tab says: which key is awaited, why one was refused, what was set.</summary>
    public Label? keyMessageText;

    public SettingSwitch? musicSwitch;
    public SettingSwitch? soundSwitch;
    public SettingSwitch? cameraShakeSwitch;
    public SettingSwitch? safeLookSwitch;
    public SettingSwitch? fullscreenSwitch;
    public SettingSwitch? frameRateSwitch;
    public SettingSwitch? ghostSwitch;

    public Slider? musicVolumeSlider;
    public Label? musicVolumeText;
    public Slider? effectsVolumeSlider;
    public Label? effectsVolumeText;
    public Slider? renderScaleSlider;
    public Label? renderScaleText;
    public Slider? drawDistanceSlider;
    public Label? drawDistanceText;

    private const int NotChoosing = -1;

    private int _choosingAction = NotChoosing;
    private int _choosingSlot;
    private int _shownSettings = -1;

    /// <summary>The key slot waiting for a key, if any.</summary>
    public (BoundAction action, int slot)? choosingKey => _choosingAction == NotChoosing ? null : ((BoundAction)_choosingAction, _choosingSlot);

    public override bool answersDuringSceneChange => true;

    /// <summary>The settings buttons of the main menu and of the pause page.</summary>
    public void OpenSettings() => ui.router.Push(this);

    /// <summary>Back on the settings page (its button or the back key): the page it was opened over shows again.</summary>
    public void CloseSettings()
    {
        if (ui.router.IsShown(this))
        {
            ui.router.Exit(this);
        }
        else
        {
            // Closing a page that is not open still leaves it closed and its key choice stopped.
            OnExiting();
        }
    }

    protected internal override void OnEntering()
    {
        StopChoosing(string.Empty);
        ShowSettingsTab(settingsTab);
        SettingsMenu?.SetActive(true);
    }

    protected internal override void OnExiting()
    {
        StopChoosing(string.Empty);
        SettingsMenu?.SetActive(false);
    }

    public void ShowSettingsTab(SettingsTab tab)
    {
        settingsTab = tab;
        StopChoosing(string.Empty);
        for (int i = 0; i < settingsPanels.Length; i++)
        {
            settingsPanels[i]?.SetActive(i == (int)tab);
        }

        SettingSwitch.MarkTabs(settingsTabButtons, (int)tab);

        RefreshSettingsPage();
    }

    /// <summary>A key button: the next key pressed goes to this slot; pressed again, it stops waiting.</summary>
    public void ChooseKey(BoundAction action, int slot)
    {
        if (choosingKey == (action, slot))
        {
            StopChoosing(string.Empty);
            return;
        }

        _choosingAction = (int)action;
        _choosingSlot = slot;
        SetKeyMessage("Press a key for " + KeyBindings.NameOf(action));
        RefreshSettingsPage();
    }

    public void ResetKeys()
    {
        Settings.ResetKeys();
        StopChoosing("Keys back to their defaults");
    }

    public void SettingsToggleMusic()
    {
        ui.ToggleMusicButton();
        RefreshSettingsPage();
    }

    public void SettingsToggleSound()
    {
        ui.ToggleSoundButton();
        RefreshSettingsPage();
    }

    public void ToggleCameraShake() => Change(s => s.cameraShake = !s.cameraShake);

    public void ToggleSafeLook() => Change(s => s.safeLook = !s.safeLook);

    public void ToggleFullscreen() => Change(s => s.fullscreen = !s.fullscreen);

    public void ToggleFrameRateCounter() => Change(s => s.frameRateCounter = !s.frameRateCounter);

    public void ToggleGhost() => Change(s => s.ghost = !s.ghost);

    public void SetMusicVolume(float percent) => Change(s => s.musicVolume = Whole(percent));

    public void SetEffectsVolume(float percent) => Change(s => s.effectsVolume = Whole(percent));

    public void SetRenderScale(float percent) => Change(s => s.renderScale = Whole(percent));

    public void SetDrawDistance(float percent) => Change(s => s.drawDistance = Whole(percent));

    /// <summary>A control changed a setting: the page shows it in the same frame.</summary>
    private void Change(Action<GameSettings> change)
    {
        change(Settings);
        RefreshSettingsPage();
    }

    /// <summary>
    /// The page's share of the frame while it is open: a key being chosen, else the back key. It lies over
    /// the page it was opened from, and so answers even while a scene change is under way beneath it.
    /// </summary>
    protected internal override void OnTopFrame(bool back)
    {
        if (Settings.version != _shownSettings)
        {
            RefreshSettingsPage();
        }

        if (choosingKey is (BoundAction action, int slot))
        {
            KeyCode key = Input.keyboardKeyDown;
            if (key != KeyCode.None)
            {
                string? refusal = Settings.BindKey(action, slot, key);
                StopChoosing(refusal ?? KeyBindings.NameOf(key) + " is now " + KeyBindings.NameOf(action));
            }

            // Whatever key answers, it is the answer and not the back key.
            return;
        }

        if (back)
        {
            CloseSettings();
        }
    }

    private void StopChoosing(string message)
    {
        _choosingAction = NotChoosing;
        SetKeyMessage(message);
        RefreshSettingsPage();
    }

    private void SetKeyMessage(string message)
    {
        if (keyMessageText != null)
        {
            keyMessageText.text = message;
        }
    }

    /// <summary>Shows every setting as it stands (the keys' words are made only when something changed).</summary>
    private void RefreshSettingsPage()
    {
        GameSettings s = Settings;
        _shownSettings = s.version;
        KeyBindings keys = s.keys;
        foreach (BoundAction a in KeyBindings.Actions)
        {
            for (int slot = 0; slot < KeyBindings.SlotsPerAction; slot++)
            {
                if (keyTexts[((int)a * KeyBindings.SlotsPerAction) + slot] is Label l)
                {
                    l.text = choosingKey == (a, slot) ? "?" : KeyBindings.NameOf(keys[a, slot]);
                }
            }
        }

        musicSwitch?.Show(Store.GetInt(StoreKeys.Music) != 0);
        soundSwitch?.Show(Store.GetInt(StoreKeys.Sound) != 0);
        cameraShakeSwitch?.Show(s.cameraShake);
        safeLookSwitch?.Show(s.safeLook);
        fullscreenSwitch?.Show(s.fullscreen);
        frameRateSwitch?.Show(s.frameRateCounter);
        ghostSwitch?.Show(s.ghost);
        ShowPercent(musicVolumeSlider, musicVolumeText, s.musicVolume);
        ShowPercent(effectsVolumeSlider, effectsVolumeText, s.effectsVolume);
        ShowPercent(renderScaleSlider, renderScaleText, s.renderScale);
        ShowPercent(drawDistanceSlider, drawDistanceText, s.drawDistance);
    }

    private static void ShowPercent(Slider? slider, Label? text, int percent)
    {
        if (slider != null)
        {
            slider.value = percent;
        }

        text?.SetNumber(percent);
    }

    private static int Whole(float percent) => (int)MathF.Round(percent, MidpointRounding.AwayFromZero);
}
