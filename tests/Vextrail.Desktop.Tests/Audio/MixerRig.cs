using System;
using System.Collections.Generic;
using Vextrail.Desktop.Audio;
using Vextrail.Engine;

namespace Vextrail.Desktop.Tests.Audio;

/// <summary>
/// A world with sound sources, the main thread's feed and the mixer, without a device: each frame
/// steps the world, feeds the mixer and renders a frame's worth of samples in uneven blocks, as a
/// device's thread would ask for them. Everything rendered is kept for the test to read.
/// </summary>
internal sealed class MixerRig
{
    public const int Rate = AudioMixer.Rate;

    private static readonly int[] Blocks = { 441, 127, 232 };
    private readonly List<float> _out = new();
    private double _now;
    private int _block;

    public MixerRig()
    {
        world = new World(1);
        log = new MemoryLogSink();
        world.Log.AddSink(log);
        mixer = new AudioMixer();
        feed = new SourceFeed(mixer, world.Log);
    }

    public World world { get; }

    public MemoryLogSink log { get; }

    public AudioMixer mixer { get; }

    public SourceFeed feed { get; }

    /// <summary>Every sample rendered so far.</summary>
    public List<float> output => _out;

    public static AudioClip Tone(string id, float hz, float seconds, float amplitude = 0.5f) =>
        Clip(id, seconds, i => amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate));

    public static AudioClip Clip(string id, float seconds, Func<int, float> sample)
    {
        int n = (int)(seconds * Rate);
        return new AudioClip(id, Rate, n, () =>
        {
            var s = new float[n];
            for (int i = 0; i < n; i++)
            {
                s[i] = sample(i);
            }

            return s;
        });
    }

    public AudioSource Source(AudioClip clip, bool loop = false, float volume = 1f)
    {
        _ = clip.samples;
        AudioSource s = world.CreateObject(clip.id).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        return s;
    }

    /// <summary>Steps a 1/60 s frame, feeds the mixer, and renders that long of sound.</summary>
    public void Frame()
    {
        world.Step(1f / 60f);
        _now += 1.0 / 60.0;
        feed.Sync(world, _now);
        Render(Rate / 60);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Frame();
        }
    }

    /// <summary>Renders <paramref name="samples"/> more samples without a frame (the device asking between frames).</summary>
    public void Render(int samples)
    {
        while (samples > 0)
        {
            int n = Math.Min(samples, Blocks[_block++ % Blocks.Length]);
            var buffer = new float[n];
            mixer.Render(buffer);
            _out.AddRange(buffer);
            samples -= n;
        }
    }

    public float[] Since(int start) => _out.GetRange(start, _out.Count - start).ToArray();

    public static float Peak(float[] s, int from = 0, int to = -1)
    {
        float p = 0f;
        for (int i = from; i < (to < 0 ? s.Length : to); i++)
        {
            p = MathF.Max(p, MathF.Abs(s[i]));
        }

        return p;
    }

    public static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += (double)s[i] * s[i];
        }

        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>The magnitude of one frequency over a stretch of samples (Goertzel, Hann window).</summary>
    public static double Magnitude(float[] s, int start, int length, double hz)
    {
        double w = 2 * Math.PI * hz / Rate;
        double coeff = 2 * Math.Cos(w);
        double q1 = 0, q2 = 0;
        for (int i = 0; i < length; i++)
        {
            double hann = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / length));
            double q0 = (coeff * q1) - q2 + (s[start + i] * hann);
            q2 = q1;
            q1 = q0;
        }

        return Math.Sqrt(Math.Max(0, (q1 * q1) + (q2 * q2) - (coeff * q1 * q2))) / length;
    }

    /// <summary>The frequency of a clean tone, from the spacing of its rising zero crossings over a stretch.</summary>
    public static double Frequency(float[] s, int start, int length)
    {
        double first = -1, last = -1;
        int count = 0;
        for (int i = start + 1; i < start + length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                double at = i - 1 + (s[i - 1] / (s[i - 1] - s[i]));
                if (first < 0)
                {
                    first = at;
                }
                else
                {
                    count++;
                }

                last = at;
            }
        }

        return count == 0 ? 0 : count * Rate / (last - first);
    }
}
