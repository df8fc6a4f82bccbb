using System;
using System.Collections.Generic;

namespace Vextrail.Engine;

/// <summary>
/// An animation sequence: tracks (a start time, a length and a callback that receives the track's progress
/// 0..1 each frame while it runs, and exactly 1 once at its end) and timed events, over a total
/// <see cref="duration"/> (the end of the last track or event unless set). <see cref="Play"/> starts from 0
/// and evaluates time 0 at once; the sequence then advances with the tweens (after tasks, before LateUpdate)
/// from the next frame, in game time, or in real time with <see cref="useUnscaledTime"/> (the resume
/// countdown runs while the time scale is 0). On reaching its end every started track gets 1, the remaining
/// events fire, and <see cref="onComplete"/> fires once. With <see cref="playOnEnable"/> it plays each time
/// its object is activated; deactivating or disabling it stops it without completing.
/// Within a frame, tracks run in the order added, then events.
/// Painter reads: nothing; the tracks move and show ordinary interface objects.
/// </summary>
public sealed class SequencePlayer : Component
{
    private const double Epsilon = 1e-6;

    private readonly List<Track> _tracks = new();
    private readonly List<TimedEvent> _events = new();
    private float _duration = -1f;
    private double _time;
    private long _startFrame;
    private int _serial;

    /// <summary>Play from the start each time the component is enabled on an active object.</summary>
    public bool playOnEnable;

    /// <summary>Advance in real time, so the sequence runs while the time scale is 0.</summary>
    public bool useUnscaledTime;

    /// <summary>Fires once each time the sequence reaches its end.</summary>
    public Signal onComplete { get; } = new();

    public bool isPlaying { get; private set; }

    /// <summary>Position in the sequence, in seconds.</summary>
    public float time => (float)_time;

    /// <summary>Number of times the sequence reached its end.</summary>
    public int completedCount { get; private set; }

    /// <summary>Total length in seconds: as set, or else the end of the last track or event.</summary>
    public float duration
    {
        get
        {
            if (_duration >= 0f)
            {
                return _duration;
            }

            float end = 0f;
            foreach (Track t in _tracks)
            {
                end = MathF.Max(end, t.start + t.length);
            }

            foreach (TimedEvent e in _events)
            {
                end = MathF.Max(end, e.at);
            }

            return end;
        }

        set => _duration = Check(value, "duration");
    }

    internal bool registered { get; set; }

    /// <summary>Adds a track; <paramref name="onProgress"/> receives 0..1 each frame from <paramref name="start"/> for <paramref name="length"/> seconds.</summary>
    public SequencePlayer AddTrack(float start, float length, Action<float> onProgress)
    {
        ArgumentNullException.ThrowIfNull(onProgress);
        _tracks.Add(new Track(Check(start, "track start"), Check(length, "track length"), onProgress));
        return this;
    }

    /// <summary>Adds a callback that fires once when the sequence passes <paramref name="at"/> seconds.</summary>
    public SequencePlayer AddEvent(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _events.Add(new TimedEvent(Check(at, "event time"), callback));
        return this;
    }

    /// <summary>Plays from the start (again, if playing). Does nothing on an inactive object or a disabled player.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled || sceneObject.isDestroyed)
        {
            return;
        }

        _serial++;
        for (int i = 0; i < _tracks.Count; i++)
        {
            _tracks[i] = _tracks[i] with { done = false };
        }

        for (int i = 0; i < _events.Count; i++)
        {
            _events[i] = _events[i] with { fired = false };
        }

        _time = 0;
        isPlaying = true;
        _startFrame = World.Time.frameCount;
        World.Tweens.AddPlayer(this);
        Evaluate(0);
    }

    /// <summary>Stops where it stands, without completing.</summary>
    public void Stop()
    {
        if (isPlaying)
        {
            isPlaying = false;
            _serial++;
        }
    }

    internal bool Unregister()
    {
        if (isPlaying)
        {
            return false;
        }

        registered = false;
        return true;
    }

    internal void Advance()
    {
        if (!isPlaying)
        {
            return;
        }

        if (sceneObjectOrNull == null || sceneObject.isDestroyed)
        {
            Stop();
            return;
        }

        Time clock = World.Time;
        if (clock.frameCount == _startFrame)
        {
            return;
        }

        float dt = useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _time += dt;
        float end = duration;
        if (_time < end - Epsilon)
        {
            Evaluate(_time);
            return;
        }

        _time = end;
        if (!Evaluate(end))
        {
            return;
        }

        isPlaying = false;
        _serial++;
        completedCount++;
        onComplete.InvokeReporting(World, this, "onComplete");
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private static float Check(float v, string what)
    {
        if (!(v >= 0f) || float.IsInfinity(v))
        {
            throw new ArgumentOutOfRangeException(nameof(v), v, $"A sequence's {what} must be 0 or more seconds, got {v}");
        }

        return v;
    }

    /// <summary>Runs the tracks and events due at time t; false when a callback stopped or restarted the sequence.</summary>
    private bool Evaluate(double t)
    {
        int serial = _serial;
        for (int i = 0; i < _tracks.Count; i++)
        {
            Track tr = _tracks[i];
            if (tr.done || t < tr.start - Epsilon)
            {
                continue;
            }

            float p = tr.length <= 0f ? 1f : Mathf.Clamp01((float)((t - tr.start) / tr.length));
            if (p >= 1f - 1e-6f)
            {
                p = 1f;
                _tracks[i] = tr with { done = true };
            }

            try
            {
                tr.onProgress(p);
            }
            catch (Exception e)
            {
                World.ReportException(e, this, "a sequence track");
            }

            if (_serial != serial)
            {
                return false;
            }
        }

        for (int i = 0; i < _events.Count; i++)
        {
            TimedEvent ev = _events[i];
            if (ev.fired || t < ev.at - Epsilon)
            {
                continue;
            }

            _events[i] = ev with { fired = true };
            try
            {
                ev.callback();
            }
            catch (Exception e)
            {
                World.ReportException(e, this, "a sequence event");
            }

            if (_serial != serial)
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct Track(float start, float length, Action<float> onProgress, bool done = false);

    private readonly record struct TimedEvent(float at, Action callback, bool fired = false);
}
