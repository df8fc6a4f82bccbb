using System;
using System.Collections.Generic;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;

namespace Vextrail.Game.Replays;

/// <summary>
/// Samples the path of the run's car for its ghost while the run is on: at the first frame of each
/// twentieth of a second of the run's game time, and at its last frame. The recorder keeps the samples in
/// the replay; a replay played again samples its own, and they must be the same.
/// </summary>
public sealed class GhostSampler
{
    private const float SampleStep = 1f / GhostTrack.SampleRate;

    private readonly World _world;

    // Eleven minutes of samples reserved, so a long run records its path without allocating.
    private readonly List<GhostSample> _samples = new((int)(660 * GhostTrack.SampleRate));
    private float _nextSample;
    private SceneObject? _car;
    private long _sampledRun = -1;

    public GhostSampler(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    /// <summary>The samples of the run begun at <paramref name="startFrame"/>, or none if it was never sampled.</summary>
    public IReadOnlyList<GhostSample> For(long startFrame) => _sampledRun == startFrame ? _samples : Array.Empty<GhostSample>();

    /// <summary>After a frame's simulation: a sample when one is due (<paramref name="last"/>: the run's last frame, always).</summary>
    public void Sample(RunTally tally, bool last = false)
    {
        if (last && _sampledRun != tally.startFrame)
        {
            return;
        }

        if (_sampledRun != tally.startFrame)
        {
            _sampledRun = tally.startFrame;
            _samples.Clear();
            _nextSample = 0f;
            _car = null;
        }

        if (_car == null || _car.isDestroyed)
        {
            _car = _world.FindWithTag(Tags.Player);
            if (_car == null)
            {
                return;
            }
        }

        float t = _world.Time.time - tally.startTime;
        if ((!last && t < _nextSample) || _samples.Count >= GhostTrack.MaxSamples)
        {
            return;
        }

        Transform car = _car.transform;
        _samples.Add(new GhostSample(t, car.position, car.rotation));
        _nextSample = (MathF.Floor(t / SampleStep) + 1f) * SampleStep;
    }
}
