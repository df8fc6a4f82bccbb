/*
 * Gives the rest of the game one place to reach the settings page: its panels, labels, switches
 * and sliders, and the calls that change a setting. Properties and methods pass straight to the
 * SettingsPage component, which is found or added the first time a part is asked for, so this side
 * keeps no copy that could drift from the page's. Whether the page is showing is the exception:
 * that is asked of the router.
 */
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Ui;

/// <summary>The settings page's face, kept by <see cref="SettingsPage"/>, an overlay over the main menu or the pause page.</summary>
public sealed partial class UIManager
{
    /// <summary>The settings page lies over the current page. Not a page flag: the page underneath keeps its own.</summary>
    public bool settingsOpen => router.IsShown(settingsPage);

    public SceneObject? SettingsMenu { get => settingsPage.SettingsMenu; set => settingsPage.SettingsMenu = value; }

    /// <summary>
    /// Assigning goes to the page's own property and does not pass through ShowSettingsTab, so a
    /// step added to that method here would be missed.
    /// </summary>
    public SettingsTab settingsTab { get => settingsPage.settingsTab; set => settingsPage.settingsTab = value; }

    /// <summary>
    /// The array itself is not nullable but its elements are, so code that walks it has to allow
    /// for an empty place. The same holds for settingsTabButtons and keyTexts.
    /// </summary>
    public SceneObject?[] settingsPanels { get => settingsPage.settingsPanels; set => settingsPage.settingsPanels = value; }

    public Image?[] settingsTabButtons { get => settingsPage.settingsTabButtons; set => settingsPage.settingsTabButtons = value; }

    public Label?[] keyTexts { get => settingsPage.keyTexts; set => settingsPage.keyTexts = value; }

    public Label? keyMessageText { get => settingsPage.keyMessageText; set => settingsPage.keyMessageText = value; }

    /// <summary>
    /// Separate from the music-off markers of the main menu and pause page, which SoundSwitches
    /// keeps.
    /// </summary>
    public SettingSwitch? musicSwitch { get => settingsPage.musicSwitch; set => settingsPage.musicSwitch = value; }

    public SettingSwitch? soundSwitch { get => settingsPage.soundSwitch; set => settingsPage.soundSwitch = value; }

    public SettingSwitch? cameraShakeSwitch { get => settingsPage.cameraShakeSwitch; set => settingsPage.cameraShakeSwitch = value; }

    public SettingSwitch? safeLookSwitch { get => settingsPage.safeLookSwitch; set => settingsPage.safeLookSwitch = value; }

    public SettingSwitch? fullscreenSwitch { get => settingsPage.fullscreenSwitch; set => settingsPage.fullscreenSwitch = value; }

    public SettingSwitch? frameRateSwitch { get => settingsPage.frameRateSwitch; set => settingsPage.frameRateSwitch = value; }

    public SettingSwitch? ghostSwitch { get => settingsPage.ghostSwitch; set => settingsPage.ghostSwitch = value; }

    public Slider? musicVolumeSlider { get => settingsPage.musicVolumeSlider; set => settingsPage.musicVolumeSlider = value; }

    public Label? musicVolumeText { get => settingsPage.musicVolumeText; set => settingsPage.musicVolumeText = value; }

    public Slider? effectsVolumeSlider { get => settingsPage.effectsVolumeSlider; set => settingsPage.effectsVolumeSlider = value; }

    public Label? effectsVolumeText { get => settingsPage.effectsVolumeText; set => settingsPage.effectsVolumeText = value; }

    public Slider? renderScaleSlider { get => settingsPage.renderScaleSlider; set => settingsPage.renderScaleSlider = value; }

    public Label? renderScaleText { get => settingsPage.renderScaleText; set => settingsPage.renderScaleText = value; }

    public Slider? drawDistanceSlider { get => settingsPage.drawDistanceSlider; set => settingsPage.drawDistanceSlider = value; }

    public Label? drawDistanceText { get => settingsPage.drawDistanceText; set => settingsPage.drawDistanceText = value; }

    /// <summary>The key slot waiting for a key, if any.</summary>
    public (BoundAction action, int slot)? choosingKey => settingsPage.choosingKey;

    public void OpenSettings() => settingsPage.OpenSettings();

    /// <summary>
    /// Update reports Escape to the router and does not call this method, so a step added here is
    /// not certain to run for the back key.
    /// </summary>
    public void CloseSettings() => settingsPage.CloseSettings();

    public void ShowSettingsTab(SettingsTab tab) => settingsPage.ShowSettingsTab(tab);

    /// <summary>
    /// The action and slot are passed on unchecked; together they have the same form as the pair
    /// choosingKey reports, which is null while no slot waits.
    /// </summary>
    public void ChooseKey(BoundAction action, int slot) => settingsPage.ChooseKey(action, slot);

    public void ResetKeys() => settingsPage.ResetKeys();

    /// <summary>
    /// A different entry point from ToggleMusicButton, which goes directly to SoundSwitches; this
    /// one goes to the settings page first. SettingsToggleSound and ToggleSoundButton are split the
    /// same way.
    /// </summary>
    public void SettingsToggleMusic() => settingsPage.SettingsToggleMusic();

    public void SettingsToggleSound() => settingsPage.SettingsToggleSound();

    public void ToggleCameraShake() => settingsPage.ToggleCameraShake();

    public void ToggleSafeLook() => settingsPage.ToggleSafeLook();

    public void ToggleFullscreen() => settingsPage.ToggleFullscreen();

    public void ToggleFrameRateCounter() => settingsPage.ToggleFrameRateCounter();

    public void ToggleGhost() => settingsPage.ToggleGhost();

    /// <summary>
    /// No clamping or scaling happens on the way: 50f arrives at the page as 50f, not 0.5f. The
    /// other three percent setters pass their number on in the same way, so any limit has to be
    /// kept by the page or the caller.
    /// </summary>
    public void SetMusicVolume(float percent) => settingsPage.SetMusicVolume(percent);

    public void SetEffectsVolume(float percent) => settingsPage.SetEffectsVolume(percent);

    public void SetRenderScale(float percent) => settingsPage.SetRenderScale(percent);

    public void SetDrawDistance(float percent) => settingsPage.SetDrawDistance(percent);
}
