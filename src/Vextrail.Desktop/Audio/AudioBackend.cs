using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;
using Raylib_cs;
using Vextrail.Engine;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// The game's sound on raylib's device: one mono stream at 48 kHz whose samples come from our own
/// mixer, asked for by the device's thread as it needs them. Clips are synthesised on a thread of
/// their own after start-up, so no frame waits for them. With no device the game runs silent and the
/// log says so once.
/// </summary>
internal sealed class AudioBackend : IDisposable
{
    private static AudioMixer? s_playing;

    private readonly Log _log;
    private readonly AudioMixer _mixer = new();
    private readonly SourceFeed _feed;
    private readonly long _started = Stopwatch.GetTimestamp();
    private AudioStream _stream;
    private Task? _loading;
    private bool _saidHeard;

    public unsafe AudioBackend(Log log)
    {
        _log = log;
        _feed = new SourceFeed(_mixer, log);
        SoundServerLatency.Apply();
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.Line("no sound device");
            return;
        }

        _stream = Raylib.LoadAudioStream(AudioMixer.Rate, 32, 1);

        // raylib's centre pan takes 3.25 dB off each side (0.6875); the stream's volume gives it back,
        // so the mixer's ceiling is the device's.
        Raylib.SetAudioStreamVolume(_stream, 1f / 0.6875f);
        Volatile.Write(ref s_playing, _mixer);
        Raylib.SetAudioStreamCallback(_stream, &OnAudio);
        Raylib.PlayAudioStream(_stream);
    }

    public bool ready { get; }

    /// <summary>Sources the backend is following.</summary>
    public int voiceCount => _feed.slotCount;

    /// <summary>Voices the mixer made sound with in its last block.</summary>
    public int playingCount => _mixer.soundingVoices;

    public AudioMixer mixer => _mixer;

    /// <summary>Synthesises the clips on a worker thread; sources that want a clip not made yet wait for it.</summary>
    public void LoadClips(IReadOnlyCollection<AudioClip> clips)
    {
        if (!ready || _loading != null)
        {
            return;
        }

        var list = new List<AudioClip>(clips);
        _loading = Task.Run(() =>
        {
            foreach (AudioClip c in list)
            {
                _ = c.samples;
            }
        });
    }

    /// <summary>Whether every clip given to <see cref="LoadClips"/> has been made.</summary>
    public bool clipsLoaded => _loading?.IsCompleted == true;

    public void Sync(World world)
    {
        if (!ready)
        {
            return;
        }

        _feed.Sync(world, Stopwatch.GetElapsedTime(_started).TotalSeconds);
        long first = _mixer.firstAudibleFrame;
        if (!_saidHeard && first >= 0)
        {
            // When the first sound left the mixer, on the game's clock: rendered samples run ahead of it by the device's buffer.
            _saidHeard = true;
            double ago = (_mixer.framesRendered - first) / (double)AudioMixer.Rate;
            _log.Line($"sound: first heard at {world.Time.realtimeSinceStartup - ago:0.000} s");
        }
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }

        float peak = _mixer.TakePeak();
        float lowest = _mixer.TakeLowestLimiterGain();
        (double waitMs, double mixMs, int samples) t = _mixer.timing;
        _log.Line($"sound: {_mixer.framesRendered / (double)AudioMixer.Rate:0.0} s mixed, peak {Decibels(peak):0.0} dBFS, limiter at most {-Decibels(lowest):0.0} dB; blocks of up to {t.samples} samples, at most {t.waitMs:0} ms apart, the slowest mixed in {t.mixMs:0.0} ms");
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref s_playing, null);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    private static float Decibels(float level) => level > 0f ? 20f * MathF.Log10(level) : -120f;

    /// <summary>The device's thread asks for <paramref name="frames"/> more samples.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnAudio(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            AudioMixer? mixer = Volatile.Read(ref s_playing);
            if (mixer == null)
            {
                output.Clear();
            }
            else
            {
                mixer.Render(output);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread; a fault costs one block of silence.
            output.Clear();
        }
    }
}
