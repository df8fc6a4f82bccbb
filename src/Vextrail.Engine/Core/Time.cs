using System;

namespace Vextrail.Engine;

/// <summary>
/// The clocks of one world. Game time stops while <see cref="timeScale"/> is 0; real time never does.
/// The host feeds the real frame time; a headless host feeds exactly 1/60 s.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 1f / 60f;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled frame time of the current frame, in seconds.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Frame time as the host measured it, in seconds.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game time since the world began, in seconds.</summary>
    public float time => (float)timeAsDouble;

    public double timeAsDouble { get; private set; }

    /// <summary>Real time since the world began, in seconds.</summary>
    public float unscaledTime => (float)unscaledTimeAsDouble;

    public double unscaledTimeAsDouble { get; private set; }

    /// <summary>Real time since the world began, never started again (<see cref="World.ResetClocks"/> leaves it): the host's and its tools' clock.</summary>
    public double realtimeSinceStartup { get; private set; }

    /// <summary>Number of frames stepped so far; 1 during the first frame.</summary>
    public long frameCount { get; private set; }

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "timeScale must be 0 or more");
            }

            _timeScale = value;
        }
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "fixedDeltaTime must be positive");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>Longest scaled frame time a single frame may advance the game clock by.</summary>
    public float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "maximumDeltaTime must be positive");
            }

            _maximumDeltaTime = value;
        }
    }

    /// <summary>Game and real time start again from 0; the frame count and time scale go on.</summary>
    internal void Restart()
    {
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
    }

    internal void Advance(float unscaled)
    {
        if (unscaled < 0f || float.IsNaN(unscaled))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaled), unscaled, "frame time must be 0 or more");
        }

        frameCount++;
        unscaledDeltaTime = unscaled;
        unscaledTimeAsDouble += unscaled;
        realtimeSinceStartup += unscaled;
        float scaled = unscaled * _timeScale;
        if (scaled > _maximumDeltaTime)
        {
            scaled = _maximumDeltaTime;
        }

        deltaTime = scaled;
        timeAsDouble += scaled;
    }
}
