namespace Vextrail.Engine;

/// <summary>
/// The player's music and effects volumes, 0 to 1, which every source's own volume is multiplied by on
/// its way to the speakers (<see cref="AudioSource.heardVolume"/>). Both 1 unless the player turns them down.
/// </summary>
public sealed class AudioMix
{
    private float _music = 1f;
    private float _effects = 1f;

    public float music
    {
        get => _music;
        set => _music = Mathf.Clamp01(value);
    }

    public float effects
    {
        get => _effects;
        set => _effects = Mathf.Clamp01(value);
    }

    public float VolumeOf(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;
}
