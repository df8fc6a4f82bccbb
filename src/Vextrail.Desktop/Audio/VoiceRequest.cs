namespace Vextrail.Desktop.Audio;

/// <summary>One source as the game left it this frame, handed from the main thread to the mixer.</summary>
internal struct VoiceRequest
{
    /// <summary>The clip's samples, or null while there is nothing to play.</summary>
    public float[]? samples;
    public int clipRate;
    public bool loop;
    public bool playing;

    /// <summary>Not playing any more because the clip ran out in the game's time: the voice plays its last samples rather than fading.</summary>
    public bool ringOut;

    /// <summary>Changes each time the source starts again; the mixer restarts the voice when it does.</summary>
    public int serial;
    public float volume;
    public float pitch;
    public float drive;

    /// <summary>As a leader: the pitch its layers ride on, or 0 to take it from its own pitch.</summary>
    public float layerPitch;

    /// <summary>The slot of the source this one is a layer of, or -1.</summary>
    public int leader;
}
