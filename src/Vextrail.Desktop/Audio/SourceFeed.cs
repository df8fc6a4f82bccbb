using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// The main thread's side of the mixer: each frame it reads the world's audio sources and hands the
/// mixer one request per sounding source. It never synthesises (a clip not made yet waits for the
/// loader), allocates nothing in a steady frame, and lets an identical one-shot start only once in the
/// same moment (two coins taken together ring as one, not twice as loud).
/// </summary>
internal sealed class SourceFeed
{
    /// <summary>Starts of the same one-shot closer together than this are one start.</summary>
    public const double SameMoment = 0.04;

    /// <summary>A one-shot still waiting for its clip after this long is dropped rather than played late.</summary>
    public const double LongestWait = 0.3;

    private readonly AudioMixer _mixer;
    private readonly Log _log;
    private readonly Dictionary<AudioSource, int> _slots = new();
    private readonly AudioSource?[] _sources = new AudioSource?[AudioMixer.Slots];
    private readonly SlotState[] _state = new SlotState[AudioMixer.Slots];
    private readonly Stack<int> _free = new();
    private readonly Dictionary<float[], double> _lastStart = new(ReferenceEqualityComparer.Instance);
    private int _serial;
    private bool _saidFull;

    public SourceFeed(AudioMixer mixer, Log log)
    {
        _mixer = mixer;
        _log = log;
        for (int i = AudioMixer.Slots - 1; i >= 0; i--)
        {
            _free.Push(i);
        }
    }

    /// <summary>Sources that hold a mixer slot.</summary>
    public int slotCount => _slots.Count;

    /// <summary>Reads the sources at <paramref name="now"/> (seconds of real time) and publishes them to the mixer.</summary>
    public void Sync(World world, double now)
    {
        IReadOnlyList<AudioSource> sources = world.Tracked<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource s = sources[i];
            if (s.clip == null || s.isDestroyed)
            {
                continue;
            }

            bool wants = s.isPlaying && s.isActiveAndEnabled;
            if (!_slots.TryGetValue(s, out int slot))
            {
                if (!wants)
                {
                    continue;
                }

                slot = Claim(s);
                if (slot < 0)
                {
                    continue;
                }
            }

            int leader = -1;
            if (s.leader is AudioSource lead && !lead.isDestroyed && lead.clip != null)
            {
                if (!_slots.TryGetValue(lead, out leader))
                {
                    leader = Claim(lead);
                }

                if (leader < 0)
                {
                    // A layer whose leader found no slot stays silent rather than sounding ungated.
                    wants = false;
                }
            }

            Feed(slot, s, wants, leader, now);
        }

        for (int slot = 0; slot < AudioMixer.Slots; slot++)
        {
            AudioSource? s = _sources[slot];
            if (s != null && (s.isDestroyed || s.clip == null))
            {
                Release(slot);
            }
        }

        _mixer.Publish();
    }

    private void Feed(int slot, AudioSource s, bool wants, int leader, double now)
    {
        ref SlotState st = ref _state[slot];
        AudioClip clip = s.clip!;
        float[]? samples = clip.isLoaded ? clip.samples : null;
        bool starting = wants && (s.playCount != st.playCount || !st.wanted);
        if (starting)
        {
            if (samples == null)
            {
                // The loader has not made this clip yet: a loop starts when it is there, a one-shot only if soon.
                st.waitingSince ??= now;
                if (s.loop || now - st.waitingSince.Value < LongestWait)
                {
                    Publish(slot, s, samples, playing: false, st.serial, leader);
                    return;
                }
            }
            else if (!s.loop && _lastStart.TryGetValue(samples, out double last) && now - last < SameMoment)
            {
                st.suppressed = true;
            }
            else
            {
                st.suppressed = false;
                st.serial = ++_serial;
                st.endsAt = now + (clip.length / Math.Max(MathF.Abs(s.pitch), 0.05f));
                if (!s.loop)
                {
                    _lastStart[samples] = now;
                }

            }

            st.waitingSince = null;
            st.playCount = s.playCount;
        }

        // A one-shot the game's clock has run to its end plays out its last few milliseconds in the mixer.
        if (st.wanted && !wants && !s.loop && now >= st.endsAt - 0.1)
        {
            st.ringing = true;
        }
        else if (wants)
        {
            st.ringing = false;
        }

        st.wanted = wants;
        bool playing = wants && !st.suppressed && samples != null;
        Publish(slot, s, samples, playing, st.serial, leader, st.ringing);
    }

    private void Publish(int slot, AudioSource s, float[]? samples, bool playing, int serial, int leader, bool ringOut = false)
    {
        var r = new VoiceRequest
        {
            samples = samples,
            clipRate = s.clip!.sampleRate,
            loop = s.loop,
            playing = playing,
            ringOut = ringOut,
            serial = serial,
            volume = HeardVolume(s),
            pitch = MathF.Abs(s.pitch),
            drive = s.drive,
            layerPitch = s.layerPitch,
            leader = leader,
        };
        _mixer.Set(slot, in r);
    }

    /// <summary>
    /// The source's volume times the player's volume of its channel on the perceptual taper; a layer takes
    /// the player's volume through its leader, so it is not counted twice.
    /// </summary>
    private static float HeardVolume(AudioSource s)
    {
        if (s.mute || s.leader != null)
        {
            return s.heardVolume;
        }

        return s.volume * VolumeTaper.Gain(s.World.Audio.VolumeOf(s.channel));
    }

    private int Claim(AudioSource s)
    {
        if (_free.Count == 0)
        {
            if (!_saidFull)
            {
                _saidFull = true;
                _log.Line($"sound: more than {AudioMixer.Slots} sources at once; the rest stay silent");
            }

            return -1;
        }

        int slot = _free.Pop();
        _slots.Add(s, slot);
        _sources[slot] = s;
        _state[slot] = new SlotState { playCount = s.playCount, wanted = false };
        var silent = new VoiceRequest { leader = -1 };
        _mixer.Set(slot, in silent);
        return slot;
    }

    private void Release(int slot)
    {
        AudioSource s = _sources[slot]!;
        _slots.Remove(s);
        _sources[slot] = null;
        var silent = new VoiceRequest { leader = -1 };
        _mixer.Set(slot, in silent);
        _free.Push(slot);
    }

    private struct SlotState
    {
        public int playCount;
        public bool wanted;
        public bool suppressed;
        public int serial;
        public double? waitingSince;
        public double endsAt;
        public bool ringing;
    }
}
