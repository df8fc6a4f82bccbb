namespace Vextrail.Engine;

/// <summary>
/// Plays one clip with a volume and a pitch. The model keeps <see cref="isPlaying"/> and the play
/// position in real time (sound goes on while the game is paused); the host makes the noise.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _drive = 1f;

    public AudioClip? clip { get; set; }

    public bool loop { get; set; }

    public bool playOnAwake { get; set; }

    public bool mute { get; set; }

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public float pitch
    {
        get => _pitch;
        set => _pitch = value;
    }

    /// <summary>
    /// How hard the sound is driven, 0 to 1, for a sound with a relaxed and a driven side (an engine
    /// off and on the throttle): below 1 the host plays it darker and softer. 1, the clip as it is, by default.
    /// </summary>
    public float drive
    {
        get => _drive;
        set => _drive = Mathf.Clamp01(value);
    }

    /// <summary>
    /// The source this one is a layer of: a layer sounds only while its leader plays, and the leader's
    /// volume and pitch ride on its own, so one source starts, stops and bends a sound made of many
    /// (a car's engine layers under its engine source). A leader with layers is heard through them.
    /// </summary>
    public AudioSource? leader { get; set; }

    /// <summary>
    /// For a source with layers: the pitch its layers ride on, set by whatever knows the machine behind
    /// them (a car that knows its gears). Left at 0, the host takes it from this source's own pitch.
    /// </summary>
    public float layerPitch { get; set; }

    /// <summary>The player's volume this source follows: effects unless it is the music.</summary>
    public AudioChannel channel { get; set; }

    /// <summary>
    /// What the host plays it at: its volume times the player's volume of its channel, 0 when muted. A layer
    /// takes the player's volume through its leader, whose volume rides on its own, so it is not counted twice.
    /// </summary>
    public float heardVolume => mute ? 0f : leader != null ? _volume : _volume * World.Audio.VolumeOf(channel);

    public bool isPlaying { get; private set; }

    /// <summary>Play position in seconds.</summary>
    public float time { get; private set; }

    /// <summary>Bumped at every <see cref="Play"/>, so the host can tell a restart from a running sound.</summary>
    public int playCount { get; private set; }

    /// <summary>Starts the clip from the beginning; a source on an inactive object or disabled stays silent, as it would be stopped anyway.</summary>
    public void Play()
    {
        if (clip == null || !isActiveAndEnabled)
        {
            return;
        }

        isPlaying = true;
        time = 0f;
        playCount++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    internal void Advance(float realSeconds)
    {
        if (!isPlaying || clip == null)
        {
            return;
        }

        time += realSeconds * (_pitch < 0f ? -_pitch : _pitch);
        float len = clip.length;
        if (time >= len)
        {
            if (loop && len > 0f)
            {
                time %= len;
            }
            else
            {
                isPlaying = false;
                time = 0f;
            }
        }
    }
}
