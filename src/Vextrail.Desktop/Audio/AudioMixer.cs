using System;
using System.Diagnostics;
using System.Threading;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// Mixes every sounding voice into one mono stream on the audio device's own thread, so loops run on
/// sample after sample with no gap at their end and nothing waits for a frame. The main thread hands
/// over what the game's sources want (<see cref="Set"/>, <see cref="Publish"/>); the audio thread
/// takes the latest at the start of each block it renders. Everything is smoothed: voices ramp in
/// and out, volume, pitch and drive glide, a restarted one-shot's tail fades under the new start, and
/// a limiter keeps the sum below full scale.
/// A source with layers is heard through them (see the leaders' part).
/// </summary>
internal sealed partial class AudioMixer
{
    public const int Rate = 48000;
    public const int Slots = 128;
    public const int Block = 32;

    public const float MasterGain = 0.85f;
    public const float Ceiling = 0.89f;

    private const int Tails = 16;
    private const float MinPitch = 0.05f;
    private const float StartRamp = 0.003f;
    private const float StopRamp = 0.012f;
    private const float GainGlide = 0.006f;
    private const float PitchGlide = 0.008f;
    private const float DriveGlide = 0.06f;

    // Requests cross between the threads in three buffers, swapped without a lock: the main thread
    // fills one, the audio thread reads another, the third is the latest handed over. The audio
    // thread never waits for a main thread that the system has paused mid-frame.
    private const int Fresh = 4;
    private readonly VoiceRequest[][] _buffers = { new VoiceRequest[Slots], new VoiceRequest[Slots], new VoiceRequest[Slots] };
    private readonly VoiceRequest[] _pending = new VoiceRequest[Slots];
    private VoiceRequest[] _live;
    private int _filling;
    private int _reading = 1;
    private int _handedOver = 2;
    private readonly float[] _previousBend = new float[Slots];
    private readonly bool[] _isLeader = new bool[Slots];
    private readonly MixerVoice[] _voices = new MixerVoice[Slots];
    private readonly MixerVoice[] _tails = new MixerVoice[Tails];
    private readonly Limiter _limiter = new(Rate, Ceiling);
    private long _framesRendered;
    private long _firstAudible = -1;
    private long _lastRenderAt;
    private long _longestWait;
    private long _longestRender;
    private int _largestBlock;
    private int _peakBits;
    private int _sounding;

    public AudioMixer()
    {
        for (int i = 0; i < Slots; i++)
        {
            _voices[i] = new MixerVoice();
            _pending[i].leader = -1;
            _previousBend[i] = 1f;
            foreach (VoiceRequest[] b in _buffers)
            {
                b[i].leader = -1;
            }
        }

        _live = _buffers[_reading];

        for (int i = 0; i < Tails; i++)
        {
            _tails[i] = new MixerVoice();
        }
    }

    /// <summary>Samples rendered so far.</summary>
    public long framesRendered => Interlocked.Read(ref _framesRendered);

    /// <summary>The index of the first sample that was not silence, or -1 while all has been silent.</summary>
    public long firstAudibleFrame => Interlocked.Read(ref _firstAudible);

    /// <summary>Voices that made sound in the last block rendered.</summary>
    public int soundingVoices => Volatile.Read(ref _sounding);

    /// <summary>The loudest output sample since <see cref="TakePeak"/>.</summary>
    public float TakePeak() => BitConverter.Int32BitsToSingle(Interlocked.Exchange(ref _peakBits, 0));

    /// <summary>Main thread: what slot <paramref name="slot"/>'s source wants now.</summary>
    public void Set(int slot, in VoiceRequest request) => _pending[slot] = request;

    /// <summary>Main thread: hands this frame's requests to the audio thread.</summary>
    public void Publish()
    {
        Array.Copy(_pending, _buffers[_filling], Slots);
        _filling = Interlocked.Exchange(ref _handedOver, _filling | Fresh) & 3;
    }

    /// <summary>Audio thread: fills <paramref name="output"/> with the next samples of the mix.</summary>
    public void Render(Span<float> output)
    {
        long started = Stopwatch.GetTimestamp();
        if (_lastRenderAt != 0)
        {
            _longestWait = Math.Max(_longestWait, started - _lastRenderAt);
        }

        _lastRenderAt = started;
        _largestBlock = Math.Max(_largestBlock, output.Length);
        Take();
        output.Clear();
        int sounding = 0;
        for (int off = 0; off < output.Length; off += Block)
        {
            Span<float> part = output.Slice(off, Math.Min(Block, output.Length - off));
            AdvanceLeaders(part.Length);
            for (int i = 0; i < Slots; i++)
            {
                MixerVoice v = _voices[i];
                if (v.active && !_isLeader[i])
                {
                    sounding += RenderVoice(v, in _live[i], part) ? 1 : 0;
                }
            }

            foreach (MixerVoice t in _tails)
            {
                if (t.active)
                {
                    sounding += RenderTail(t, part) ? 1 : 0;
                }
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= MasterGain;
        }

        _limiter.Process(output);
        float peak = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float a = MathF.Abs(output[i]);
            if (a > 1e-4f && _firstAudible < 0)
            {
                Interlocked.Exchange(ref _firstAudible, _framesRendered + i);
            }

            peak = MathF.Max(peak, a);
        }

        int seen = Volatile.Read(ref _peakBits);
        while (peak > BitConverter.Int32BitsToSingle(seen))
        {
            int was = Interlocked.CompareExchange(ref _peakBits, BitConverter.SingleToInt32Bits(peak), seen);
            if (was == seen)
            {
                break;
            }

            seen = was;
        }

        Volatile.Write(ref _sounding, sounding / Math.Max(1, (output.Length + Block - 1) / Block));
        Interlocked.Add(ref _framesRendered, output.Length);
        _longestRender = Math.Max(_longestRender, Stopwatch.GetTimestamp() - started);
    }

    /// <summary>How the device's thread has asked: the longest time between two blocks, the longest block took to mix, the largest block (samples).</summary>
    public (double waitMs, double mixMs, int samples) timing
    {
        get => (Volatile.Read(ref _longestWait) * 1000.0 / Stopwatch.Frequency, Volatile.Read(ref _longestRender) * 1000.0 / Stopwatch.Frequency, Volatile.Read(ref _largestBlock));
    }

    /// <summary>The lowest gain the limiter applied since the last call.</summary>
    public float TakeLowestLimiterGain()
    {
        float g = _limiter.lowestGain;
        _limiter.ResetLowest();
        return g;
    }

    private void Take()
    {
        if ((Volatile.Read(ref _handedOver) & Fresh) == 0)
        {
            return;
        }

        _reading = Interlocked.Exchange(ref _handedOver, _reading) & 3;
        _live = _buffers[_reading];

        Array.Clear(_isLeader);
        for (int i = 0; i < Slots; i++)
        {
            ref VoiceRequest r = ref _live[i];
            if (r.leader >= 0 && r.samples != null)
            {
                _isLeader[r.leader] = true;
            }
        }

        for (int i = 0; i < Slots; i++)
        {
            Apply(i, in _live[i]);
        }
    }

    /// <summary>Starts, restarts or stops slot <paramref name="i"/>'s voice for a new request.</summary>
    private void Apply(int i, in VoiceRequest r)
    {
        MixerVoice v = _voices[i];
        bool wants = r.playing && r.samples != null;
        if (wants && (r.serial != v.serial || !v.active || r.samples != v.samples))
        {
            if (v.active && v.gate > 0f)
            {
                Tail(v);
            }

            v.samples = r.samples;
            v.step = r.clipRate / (double)Rate;
            v.loop = r.loop;
            v.position = 0;
            v.serial = r.serial;
            v.active = true;
            v.stopping = false;
            v.gate = 0f;
            v.gain = r.volume;
            v.pitch = MathF.Max(r.pitch, MinPitch);
            v.drive = r.drive;
            v.filtered = r.drive < 0.999f;
            v.low1 = v.low2 = 0f;
        }
        else if (!wants && v.active && !(r.ringOut && !v.loop))
        {
            v.stopping = true;
        }

        Lead(i, v, in r);
    }

    private void Tail(MixerVoice v)
    {
        foreach (MixerVoice t in _tails)
        {
            if (!t.active)
            {
                t.CopyPlaybackFrom(v);
                return;
            }
        }

        // No free tail: the oldest restart is simply cut short by the new one's ramp.
    }

    private bool RenderVoice(MixerVoice v, in VoiceRequest r, Span<float> part)
    {
        int n = part.Length;
        float gainFrom = v.gain;
        float pitchFrom = v.pitch;
        float gateFrom = v.gate;
        v.gain += (r.volume - v.gain) * Coefficient(n, GainGlide);
        v.pitch += (MathF.Max(r.pitch, MinPitch) - v.pitch) * Coefficient(n, PitchGlide);
        v.drive += (r.drive - v.drive) * Coefficient(n, DriveGlide);
        v.filtered |= v.drive < 0.999f;
        v.gate = v.stopping ? MathF.Max(0f, v.gate - (n / (StopRamp * Rate))) : MathF.Min(1f, v.gate + (n / (StartRamp * Rate)));

        float levelFrom = gainFrom * gateFrom;
        float levelTo = v.gain * v.gate;
        float bendFrom = 1f, bendTo = 1f, driveScale = 1f;
        if (r.leader >= 0)
        {
            MixerVoice lead = _voices[r.leader];
            levelFrom *= lead.leadLevelFrom;
            levelTo *= lead.leadLevelTo;
            bendFrom = lead.leadFactorFrom;
            bendTo = lead.leadFactorTo;
            driveScale = 0.5f * (lead.leadDriveFrom + lead.leadDriveTo);
        }

        bool audible = Play(v, part, levelFrom, levelTo, pitchFrom * bendFrom, v.pitch * bendTo, driveScale);
        if (v.stopping && v.gate <= 0f)
        {
            v.active = false;
        }

        return audible;
    }

    private bool RenderTail(MixerVoice t, Span<float> part)
    {
        float gateFrom = t.gate;
        t.gate = MathF.Max(0f, t.gate - (part.Length / (StopRamp * Rate)));
        bool audible = Play(t, part, t.gain * gateFrom, t.gain * t.gate, t.pitch, t.pitch, 1f);
        if (t.gate <= 0f)
        {
            t.active = false;
        }

        return audible;
    }

    /// <summary>Adds one block of the voice, its level and pitch moving in straight lines across it, played <paramref name="driveScale"/> as driven as it asks.</summary>
    private static bool Play(MixerVoice v, Span<float> part, float levelFrom, float levelTo, float pitchFrom, float pitchTo, float driveScale)
    {
        float[]? s = v.samples;
        if (s == null || s.Length == 0)
        {
            v.active = false;
            return false;
        }

        int n = part.Length;
        double stepFrom = pitchFrom * v.step;
        double stepTo = pitchTo * v.step;
        if (levelFrom <= 1e-5f && levelTo <= 1e-5f)
        {
            // Silent this block (a layer out of its band): keep its place, skip the work.
            v.position += (stepFrom + stepTo) * 0.5 * n;
            Wrap(v, s.Length);
            return false;
        }

        float drive = v.drive * driveScale;
        v.filtered |= drive < 0.999f;
        float cutoff = 450f * MathF.Pow(20f, drive);
        float k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float driven = 0.45f + (0.55f * drive);
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)n;
            float x = v.Read(v.position);
            if (v.filtered)
            {
                v.low1 += (x - v.low1) * k;
                v.low2 += (v.low1 - v.low2) * k;
                x = v.low2 * driven;
            }

            part[j] += x * (levelFrom + ((levelTo - levelFrom) * t));
            v.position += stepFrom + ((stepTo - stepFrom) * t);
            if (!Wrap(v, s.Length))
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>Wraps a loop's position round; ends a one-shot that has run out. False once it has ended.</summary>
    private static bool Wrap(MixerVoice v, int length)
    {
        if (v.position < length)
        {
            return true;
        }

        if (v.loop)
        {
            v.position %= length;
            return true;
        }

        v.active = false;
        return false;
    }

    private static float Coefficient(int samples, float seconds) => 1f - MathF.Exp(-samples / (seconds * Rate));
}
