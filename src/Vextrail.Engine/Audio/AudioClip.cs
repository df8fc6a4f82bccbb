using System;
using System.Threading;

namespace Vextrail.Engine;

/// <summary>
/// A sound by id: its length, and a recipe that synthesises its mono samples in [-1, 1] when first
/// needed. The host may synthesise clips on a thread of its own; the samples are made once.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]> _synthesize;
    private readonly Lock _making = new();
    private float[]? _samples;

    public AudioClip(string id, int sampleRate, int sampleCount, Func<float[]> synthesize)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (sampleRate <= 0 || sampleCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{id}': bad rate {sampleRate} or length {sampleCount}");
        }

        this.id = id;
        this.sampleRate = sampleRate;
        this.sampleCount = sampleCount;
        _synthesize = synthesize ?? throw new ArgumentNullException(nameof(synthesize));
    }

    public string id { get; }

    public int sampleRate { get; }

    public int sampleCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => sampleCount / (float)sampleRate;

    /// <summary>Whether the samples have been made (reading <see cref="samples"/> will not synthesise).</summary>
    public bool isLoaded => Volatile.Read(ref _samples) != null;

    /// <summary>The samples, synthesised on first use.</summary>
    public float[] samples
    {
        get
        {
            float[]? ready = Volatile.Read(ref _samples);
            if (ready != null)
            {
                return ready;
            }

            lock (_making)
            {
                if (_samples == null)
                {
                    float[] s = _synthesize();
                    if (s.Length != sampleCount)
                    {
                        throw new InvalidOperationException($"clip '{id}' synthesised {s.Length} samples, expected {sampleCount}");
                    }

                    Volatile.Write(ref _samples, s);
                }

                return _samples;
            }
        }
    }

    public override string ToString() => id;
}
