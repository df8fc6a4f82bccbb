using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Ui;

/// <summary>
/// The music and sound settings: the stored flags, and their off-markers on the main menu and the pause
/// page (a marker shows, its image enabled, while its setting is off). The settings page switches them too.
/// </summary>
public sealed class SoundSwitches : InterfacePart
{
    /// <summary>Music-off markers on the main menu and the pause page; shown (image enabled) while music is off.</summary>
    public Image? musicOffImage;
    public Image? pauseMenuMusuicOff;

    /// <summary>Sound-off markers, same rule.</summary>
    public Image? soundOffImage;
    public Image? pauseMenuSoundOff;

    public void ToggleMusicButton()
    {
        if (Store.GetInt(StoreKeys.Music) != 0)
        {
            Store.SetInt(StoreKeys.Music, 0);
            ui.musicToggle?.Stop();
            ShowMarkers(true, musicOffImage, pauseMenuMusuicOff);
        }
        else
        {
            Store.SetInt(StoreKeys.Music, 1);
            ui.musicToggle?.Play();
            ShowMarkers(false, musicOffImage, pauseMenuMusuicOff);
        }
    }

    public void ToggleSoundButton()
    {
        int was = Store.GetInt(StoreKeys.Sound);
        Store.SetInt(StoreKeys.Sound, was == 0 ? 1 : 0);
        bool nowOff = was != 0;
        ShowMarkers(nowOff, soundOffImage, pauseMenuSoundOff);

        // On the car stage there is no car; the next one reads the stored value when it is created.
        PlayerCar? car = FindPlayerCar();
        if (car != null)
        {
            car.soundOn = nowOff ? 0 : 1;
        }
    }

    internal void StartUpMusic(ProgressStore store)
    {
        if (!store.HasKey(StoreKeys.Music))
        {
            store.SetInt(StoreKeys.Music, 1);
        }

        bool on = store.GetInt(StoreKeys.Music) != 0;
        ShowMarkers(!on, musicOffImage, pauseMenuMusuicOff);
        if (on)
        {
            ui.musicToggle?.Play();
        }
    }

    internal void StartUpSound(ProgressStore store)
    {
        if (!store.HasKey(StoreKeys.Sound))
        {
            store.SetInt(StoreKeys.Sound, 1);
        }

        ShowMarkers(store.GetInt(StoreKeys.Sound) == 0, soundOffImage, pauseMenuSoundOff);
    }

    private static void ShowMarkers(bool on, Image? menu, Image? pause)
    {
        if (menu != null)
        {
            menu.enabled = on;
        }

        if (pause != null)
        {
            pause.enabled = on;
        }
    }
}
