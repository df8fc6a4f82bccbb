using System;

namespace Vextrail.Desktop.Audio;

/// <summary>
/// Keeps the mix under a ceiling without clipping: it looks a couple of milliseconds ahead, lowers
/// the gain smoothly so it is down by the time a peak comes out, and lets it back up slowly. Quiet
/// passages pass through untouched, only delayed by the look-ahead.
/// </summary>
internal sealed class Limiter
{
    private readonly int _ahead;
    private readonly float[] _delay;
    private readonly float[] _need;
    private readonly float[] _held;
    private readonly long[] _minima;
    private readonly float _release;
    private long _n;
    private int _front, _count;
    private double _heldSum;
    private float _hold = 1f;

    public Limiter(int rate, float ceiling, float aheadSeconds = 0.002f, float releaseSeconds = 0.15f)
    {
        this.ceiling = ceiling;
        _ahead = Math.Max(1, (int)(aheadSeconds * rate));
        _delay = new float[_ahead];
        _need = new float[_ahead + 1];
        _held = new float[_ahead + 1];
        _minima = new long[_ahead + 2];
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * rate));
        Array.Fill(_held, 1f);
        _heldSum = _ahead + 1;
    }

    public float ceiling { get; }

    /// <summary>The lowest gain applied since <see cref="ResetLowest"/>; 1 when the limiter never acted.</summary>
    public float lowestGain { get; private set; } = 1f;

    public void ResetLowest() => lowestGain = 1f;

    public void Process(Span<float> buffer)
    {
        int window = _ahead + 1;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            float a = MathF.Abs(x);
            float need = a > ceiling ? ceiling / a : 1f;
            long n = _n++;

            // The smallest need of the last ahead + 1 samples, from a queue of rising minima: first
            // the one that left the window goes, then the new one joins behind every smaller need.
            while (_count > 0 && _minima[_front] <= n - window)
            {
                _front = (_front + 1) % _minima.Length;
                _count--;
            }

            int w = (int)(n % window);
            _need[w] = need;
            while (_count > 0 && _need[(int)(Back() % window)] >= need)
            {
                _count--;
            }

            _minima[(_front + _count) % _minima.Length] = n;
            _count++;
            float least = _need[(int)(_minima[_front] % window)];

            // Straight down to it, slowly back up; then averaged over the window, so the gain glides
            // down and is at its lowest exactly when the loud sample leaves the delay.
            _hold = least < _hold ? least : _hold + ((least - _hold) * _release);
            _heldSum += _hold - _held[w];
            _held[w] = _hold;
            float gain = MathF.Min(1f, (float)(_heldSum / window));

            int d = (int)(n % _ahead);
            float delayed = _delay[d];
            _delay[d] = x;
            buffer[i] = Math.Clamp(delayed * gain, -ceiling, ceiling);
            lowestGain = MathF.Min(lowestGain, gain);
        }
    }

    private long Back() => _minima[(_front + _count - 1) % _minima.Length];
}
