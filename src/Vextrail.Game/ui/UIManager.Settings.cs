using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>The face of the music and sound settings, kept by <see cref="SoundSwitches"/>.</summary>
public sealed partial class UIManager
{
    /// <summary>Music-off markers on the main menu and the pause page; shown (image enabled) while music is off.</summary>
    public Image? musicOffImage { get => sound.musicOffImage; set => sound.musicOffImage = value; }

    public Image? pauseMenuMusuicOff { get => sound.pauseMenuMusuicOff; set => sound.pauseMenuMusuicOff = value; }

    /// <summary>Sound-off markers, same rule.</summary>
    public Image? soundOffImage { get => sound.soundOffImage; set => sound.soundOffImage = value; }

    public Image? pauseMenuSoundOff { get => sound.pauseMenuSoundOff; set => sound.pauseMenuSoundOff = value; }

    public void ToggleMusicButton() => sound.ToggleMusicButton();

    public void ToggleSoundButton() => sound.ToggleSoundButton();
}
