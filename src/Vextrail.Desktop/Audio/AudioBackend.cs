using System;
using System.Collections.Generic;
using Raylib_cs;
using Vextrail.Engine;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// Plays the model's audio sources through raylib's device: one sound per clip, one alias of it per
/// source so overlapping sources play together; a source starts when its play count changes and
/// follows its volume and pitch live. Looping clips are uploaded repeated to a few seconds, so the
/// restart at the end is rare. With no device the game runs silent and the log says so once.
/// </summary>
internal sealed class AudioBackend : IDisposable
{
    private const float MinLoopSeconds = 8f;

    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<AudioClip, Sound> _loopClips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();

    public AudioBackend(Log log)
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Line("no sound device");
        }
    }

    public bool ready { get; }

    /// <summary>Sources the backend is following.</summary>
    public int voiceCount => _voices.Count;

    /// <summary>Of those, the ones sounding on the device now.</summary>
    public int playingCount
    {
        get
        {
            int n = 0;
            foreach (Voice v in _voices.Values)
            {
                n += v.hasSound && Raylib.IsSoundPlaying(v.sound) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Uploads a clip now (start-up), so its first play does not stall a frame.</summary>
    public void Preload(AudioClip clip, bool asLoop)
    {
        if (ready)
        {
            _ = SoundFor(clip, asLoop);
        }
    }

    public void Sync(World world)
    {
        if (!ready)
        {
            return;
        }

        IReadOnlyList<AudioSource> sources = world.Tracked<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource s = sources[i];
            if (s.clip == null)
            {
                continue;
            }

            if (!_voices.TryGetValue(s, out Voice? v))
            {
                if (!s.isPlaying)
                {
                    continue;
                }

                v = new Voice();
                _voices.Add(s, v);
            }

            Update(s, v);
        }

        foreach ((AudioSource s, Voice v) in _voices)
        {
            if (s.isDestroyed)
            {
                Release(v);
                _gone.Add(s);
            }
        }

        foreach (AudioSource s in _gone)
        {
            _voices.Remove(s);
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }

        foreach (Voice v in _voices.Values)
        {
            Release(v);
        }

        foreach (Sound s in _clips.Values)
        {
            Raylib.UnloadSound(s);
        }

        foreach (Sound s in _loopClips.Values)
        {
            Raylib.UnloadSound(s);
        }

        Raylib.CloseAudioDevice();
    }

    private void Update(AudioSource s, Voice v)
    {
        bool audible = s.isPlaying && s.isActiveAndEnabled;
        if (!audible)
        {
            if (v.playing)
            {
                Raylib.StopSound(v.sound);
                v.playing = false;
            }

            v.playCount = s.playCount;
            return;
        }

        if (v.clip != s.clip || v.loop != s.loop)
        {
            Release(v);
            v.clip = s.clip;
            v.loop = s.loop;
            v.sound = Raylib.LoadSoundAlias(SoundFor(s.clip!, s.loop));
            v.hasSound = true;
            v.volume = -1f;
            v.pitch = -1f;
        }

        float volume = s.heardVolume;
        if (volume != v.volume)
        {
            Raylib.SetSoundVolume(v.sound, volume);
            v.volume = volume;
        }

        float pitch = MathF.Max(MathF.Abs(s.pitch), 0.01f);
        if (pitch != v.pitch)
        {
            Raylib.SetSoundPitch(v.sound, pitch);
            v.pitch = pitch;
        }

        if (s.playCount != v.playCount || !v.playing)
        {
            Raylib.PlaySound(v.sound);
            v.playing = true;
            v.playCount = s.playCount;
        }
        else if (s.loop && !Raylib.IsSoundPlaying(v.sound))
        {
            Raylib.PlaySound(v.sound);
        }
    }

    private static void Release(Voice v)
    {
        if (v.hasSound)
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
            v.hasSound = false;
        }

        v.playing = false;
    }

    private Sound SoundFor(AudioClip clip, bool loop)
    {
        Dictionary<AudioClip, Sound> cache = loop ? _loopClips : _clips;
        if (!cache.TryGetValue(clip, out Sound sound))
        {
            sound = Upload(clip, loop);
            cache.Add(clip, sound);
        }

        return sound;
    }

    private static unsafe Sound Upload(AudioClip clip, bool loop)
    {
        float[] src = clip.samples;
        int repeats = 1;
        if (loop && clip.length > 0f && clip.length < MinLoopSeconds)
        {
            repeats = (int)MathF.Ceiling(MinLoopSeconds / clip.length);
        }

        int frames = src.Length * repeats;
        short* data = (short*)Raylib.MemAlloc((uint)(Math.Max(frames, 1) * sizeof(short)));
        for (int i = 0; i < frames; i++)
        {
            data[i] = (short)(Math.Clamp(src[i % src.Length], -1f, 1f) * short.MaxValue);
        }

        var wave = new Wave
        {
            SampleCount = (uint)frames,
            SampleRate = (uint)clip.sampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        Sound s = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return s;
    }

    private sealed class Voice
    {
        public AudioClip? clip;
        public bool loop;
        public Sound sound;
        public bool hasSound;
        public bool playing;
        public int playCount;
        public float volume;
        public float pitch;
    }
}
