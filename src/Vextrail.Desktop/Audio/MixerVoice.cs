using System;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// A voice as the mixer plays it: where it is in its clip, and the smoothed volume, pitch and drive it
/// glides towards the game's values with, so no change steps. A leader also keeps its engine state.
/// </summary>
internal sealed class MixerVoice
{
    public float[]? samples;
    public double step;
    public bool loop;
    public double position;
    public int serial;
    public bool active;
    public bool stopping;

    /// <summary>The start and stop ramp, 0 to 1.</summary>
    public float gate;
    public float gain;
    public float pitch;
    public float drive = 1f;
    public bool filtered;
    public float low1;
    public float low2;

    // As a leader: its layers' bend and its glide, their gate, and the cut at a gear change.
    public bool leading;
    public float leadBend = 1f;
    public float bendTarget = 1f;
    public float leadGate;
    public float dipTarget;
    public float dip;
    public float dipDepth;
    public float leadFactorFrom = 1f;
    public float leadFactorTo = 1f;
    public float leadLevelFrom;
    public float leadLevelTo;
    public float leadDriveFrom = 1f;
    public float leadDriveTo = 1f;

    public void CopyPlaybackFrom(MixerVoice v)
    {
        samples = v.samples;
        step = v.step;
        loop = v.loop;
        position = v.position;
        active = v.active;
        gate = v.gate;
        gain = v.gain;
        pitch = v.pitch;
        drive = v.drive;
        filtered = v.filtered;
        low1 = v.low1;
        low2 = v.low2;
        stopping = true;
    }

    /// <summary>The clip at a fractional position, from four neighbours (Hermite), wrapping round a loop.</summary>
    public float Read(double at)
    {
        float[] s = samples!;
        int len = s.Length;
        int i = (int)Math.Floor(at);
        float t = (float)(at - i);
        float xm1 = Sample(s, i - 1, len);
        float x0 = Sample(s, i, len);
        float x1 = Sample(s, i + 1, len);
        float x2 = Sample(s, i + 2, len);
        float c1 = 0.5f * (x1 - xm1);
        float c2 = xm1 - (2.5f * x0) + (2f * x1) - (0.5f * x2);
        float c3 = (0.5f * (x2 - xm1)) + (1.5f * (x0 - x1));
        return (((((c3 * t) + c2) * t) + c1) * t) + x0;
    }

    private float Sample(float[] s, int i, int len)
    {
        if ((uint)i < (uint)len)
        {
            return s[i];
        }

        if (!loop)
        {
            return 0f;
        }

        i %= len;
        return s[i < 0 ? i + len : i];
    }
}
