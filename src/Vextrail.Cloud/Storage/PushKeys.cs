using System;
using System.Security.Cryptography;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Fresh member keys for appends: 8 characters of milliseconds since 1970 then 12 random ones,
/// from an alphabet in ASCII order, so keys sort by time as plain strings. Within one process
/// keys only grow (the random part counts up inside a millisecond, and a clock that steps back
/// keeps the last time); between processes the 72 random bits keep them apart.
/// </summary>
public sealed class PushKeys
{
    public const int Length = 20;

    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private readonly byte[] _random = new byte[12];
    private long _lastMs = long.MinValue;

    public PushKeys(TimeProvider clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public string Next()
    {
        Span<char> key = stackalloc char[Length];
        lock (_gate)
        {
            long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
            if (now > _lastMs)
            {
                _lastMs = now;
                RandomNumberGenerator.Fill(_random);
                for (int i = 0; i < _random.Length; i++)
                {
                    _random[i] &= 63;
                }
            }
            else if (!CountUp())
            {
                // All 72 bits used up within one millisecond: borrow the next one.
                _lastMs++;
                Array.Clear(_random);
            }

            long t = _lastMs;
            for (int i = 7; i >= 0; i--)
            {
                key[i] = Alphabet[(int)(t & 63)];
                t >>= 6;
            }

            for (int i = 0; i < _random.Length; i++)
            {
                key[8 + i] = Alphabet[_random[i]];
            }
        }

        return new string(key);
    }

    private bool CountUp()
    {
        for (int i = _random.Length - 1; i >= 0; i--)
        {
            if (_random[i] < 63)
            {
                _random[i]++;
                return true;
            }

            _random[i] = 0;
        }

        return false;
    }
}
