using System;
using System.Collections.Generic;
using System.Numerics;

namespace Vextrail.Game.Race;

/// <summary>
/// The path a run's car drove, sampled a few times a second of game time, and the car it drove. The ghost
/// of a later run follows it, blending between samples.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Samples per second of game time.</summary>
    public const float SampleRate = 20f;

    /// <summary>
    /// The most samples a path keeps: over three and a half hours of a run (8 MiB in a replay file). A run
    /// that goes on longer keeps its first hours; its ghost waits at the last sample.
    /// </summary>
    public const int MaxSamples = 256 * 1024;

    private readonly GhostSample[] _samples;

    public GhostTrack(int car, IReadOnlyList<GhostSample> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.car = car;
        _samples = new GhostSample[samples.Count];
        for (int i = 0; i < samples.Count; i++)
        {
            _samples[i] = samples[i];
        }
    }

    /// <summary>The selection index of the car driven.</summary>
    public int car { get; }

    public IReadOnlyList<GhostSample> samples => _samples;

    /// <summary>Seconds from the run's start to its last sample.</summary>
    public float duration => _samples.Length == 0 ? 0f : _samples[^1].time;

    /// <summary>Where the car was <paramref name="t"/> seconds into its run; before the first sample at the first, after the last at the last.</summary>
    public GhostSample At(float t)
    {
        if (_samples.Length == 0)
        {
            return default;
        }

        if (t <= _samples[0].time)
        {
            return _samples[0];
        }

        if (t >= _samples[^1].time)
        {
            return _samples[^1];
        }

        // The last sample at or before t.
        int lo = 0;
        int hi = _samples.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_samples[mid].time <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        GhostSample a = _samples[lo];
        GhostSample b = _samples[hi];
        float span = b.time - a.time;
        float f = span > 0f ? (t - a.time) / span : 0f;
        return new GhostSample(t, Vector3.Lerp(a.position, b.position, f), Quaternion.Slerp(a.rotation, b.rotation, f));
    }
}
