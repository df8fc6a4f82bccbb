using Vextrail.Engine;

namespace Vextrail.Game;

/// <summary>The settings page's face, kept by <see cref="SettingsPage"/>, an overlay over the main menu or the pause page.</summary>
public sealed partial class UIManager
{
    /// <summary>The settings page lies over the current page. Not a page flag: the page underneath keeps its own.</summary>
    public bool settingsOpen => router.IsShown(settings);

    public SceneObject? SettingsMenu { get => settings.SettingsMenu; set => settings.SettingsMenu = value; }

    public SettingsTab settingsTab { get => settings.settingsTab; set => settings.settingsTab = value; }

    public SceneObject?[] settingsPanels { get => settings.settingsPanels; set => settings.settingsPanels = value; }

    public Image?[] settingsTabButtons { get => settings.settingsTabButtons; set => settings.settingsTabButtons = value; }

    public Label?[] keyTexts { get => settings.keyTexts; set => settings.keyTexts = value; }

    public Label? keyMessageText { get => settings.keyMessageText; set => settings.keyMessageText = value; }

    public SettingSwitch? musicSwitch { get => settings.musicSwitch; set => settings.musicSwitch = value; }

    public SettingSwitch? soundSwitch { get => settings.soundSwitch; set => settings.soundSwitch = value; }

    public SettingSwitch? cameraShakeSwitch { get => settings.cameraShakeSwitch; set => settings.cameraShakeSwitch = value; }

    public SettingSwitch? safeLookSwitch { get => settings.safeLookSwitch; set => settings.safeLookSwitch = value; }

    public SettingSwitch? fullscreenSwitch { get => settings.fullscreenSwitch; set => settings.fullscreenSwitch = value; }

    public SettingSwitch? frameRateSwitch { get => settings.frameRateSwitch; set => settings.frameRateSwitch = value; }

    public SettingSwitch? ghostSwitch { get => settings.ghostSwitch; set => settings.ghostSwitch = value; }

    public Slider? musicVolumeSlider { get => settings.musicVolumeSlider; set => settings.musicVolumeSlider = value; }

    public Label? musicVolumeText { get => settings.musicVolumeText; set => settings.musicVolumeText = value; }

    public Slider? effectsVolumeSlider { get => settings.effectsVolumeSlider; set => settings.effectsVolumeSlider = value; }

    public Label? effectsVolumeText { get => settings.effectsVolumeText; set => settings.effectsVolumeText = value; }

    public Slider? renderScaleSlider { get => settings.renderScaleSlider; set => settings.renderScaleSlider = value; }

    public Label? renderScaleText { get => settings.renderScaleText; set => settings.renderScaleText = value; }

    public Slider? drawDistanceSlider { get => settings.drawDistanceSlider; set => settings.drawDistanceSlider = value; }

    public Label? drawDistanceText { get => settings.drawDistanceText; set => settings.drawDistanceText = value; }

    /// <summary>The key slot waiting for a key, if any.</summary>
    public (BoundAction action, int slot)? choosingKey => settings.choosingKey;

    public void OpenSettings() => settings.OpenSettings();

    public void CloseSettings() => settings.CloseSettings();

    public void ShowSettingsTab(SettingsTab tab) => settings.ShowSettingsTab(tab);

    public void ChooseKey(BoundAction action, int slot) => settings.ChooseKey(action, slot);

    public void ResetKeys() => settings.ResetKeys();

    public void SettingsToggleMusic() => settings.SettingsToggleMusic();

    public void SettingsToggleSound() => settings.SettingsToggleSound();

    public void ToggleCameraShake() => settings.ToggleCameraShake();

    public void ToggleSafeLook() => settings.ToggleSafeLook();

    public void ToggleFullscreen() => settings.ToggleFullscreen();

    public void ToggleFrameRateCounter() => settings.ToggleFrameRateCounter();

    public void ToggleGhost() => settings.ToggleGhost();

    public void SetMusicVolume(float percent) => settings.SetMusicVolume(percent);

    public void SetEffectsVolume(float percent) => settings.SetEffectsVolume(percent);

    public void SetRenderScale(float percent) => settings.SetRenderScale(percent);

    public void SetDrawDistance(float percent) => settings.SetDrawDistance(percent);
}
