using System;
using System.Collections.Generic;
using System.Text;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// A place in the database: the decoded segments of a request path ending in ".json"
/// ("Leaderboard/.json" is [Leaderboard], "Users/Racer%2042.json" is [Users, "Racer 42"]).
/// Stored rows are keyed by the segments joined with <see cref="Separator"/>, a character no
/// segment may hold, and the lowest one allowed, so every subtree sorts as one run of keys.
/// </summary>
public sealed class DbPath
{
    public const char Separator = '\u001F';

    /// <summary>Firebase-style databases cap a key at 768 bytes; names longer than that are not names.</summary>
    public const int MaxSegmentBytes = 768;

    /// <summary>Why a segment past <see cref="MaxSegmentBytes"/> is refused.</summary>
    public static readonly string SegmentTooLong = $"a path segment is longer than {MaxSegmentBytes} bytes";

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private DbPath(string[] segments)
    {
        this.segments = segments;
        key = string.Join(Separator, segments);
    }

    public static DbPath Root { get; } = new(Array.Empty<string>());

    public IReadOnlyList<string> segments { get; }

    /// <summary>The row key: segments joined by <see cref="Separator"/>; empty for the root.</summary>
    public string key { get; }

    public int depth => segments.Count;

    public bool isRoot => segments.Count == 0;

    /// <summary>The lowest key strictly under this path.</summary>
    public string lowerChildKey => isRoot ? string.Empty : key + Separator;

    /// <summary>Above every key under this path (the character after the separator); every key is under the root, so it has none.</summary>
    public string upperChildKey => isRoot ? throw new InvalidOperationException("every key is under the root") : key + (char)(Separator + 1);

    public DbPath Child(string segment)
    {
        if (SegmentProblem(segment) is string problem)
        {
            throw new ArgumentException(problem, nameof(segment));
        }

        var s = new string[segments.Count + 1];
        for (int i = 0; i < segments.Count; i++)
        {
            s[i] = segments[i];
        }

        s[^1] = segment;
        return new DbPath(s);
    }

    /// <summary>Keys of every proper ancestor, nearest the root first (not the root itself, which is never a row).</summary>
    public List<string> AncestorKeys()
    {
        var keys = new List<string>(Math.Max(0, depth - 1));
        var sb = new StringBuilder();
        for (int i = 0; i < depth - 1; i++)
        {
            if (i > 0)
            {
                sb.Append(Separator);
            }

            sb.Append(segments[i]);
            keys.Add(sb.ToString());
        }

        return keys;
    }

    /// <summary>Segments of <paramref name="rowKey"/> below this path (the key must be this path's or under it).</summary>
    public string[] RelativeSegments(string rowKey)
    {
        ArgumentNullException.ThrowIfNull(rowKey);
        string rest = isRoot ? rowKey : rowKey.Length == key.Length ? string.Empty : rowKey[(key.Length + 1)..];
        return rest.Length == 0 ? Array.Empty<string>() : rest.Split(Separator);
    }

    public static DbPath FromKey(string rowKey) =>
        string.IsNullOrEmpty(rowKey) ? Root : new DbPath(rowKey.Split(Separator));

    /// <summary>A path from plain segments (the administrator command, tests).</summary>
    public static DbPath Of(params string[] segments)
    {
        ArgumentNullException.ThrowIfNull(segments);
        DbPath p = Root;
        foreach (string s in segments)
        {
            p = p.Child(s);
        }

        return p;
    }

    /// <summary>Why a decoded segment cannot be a key, or null when it can.</summary>
    public static string? SegmentProblem(string segment)
    {
        if (string.IsNullOrEmpty(segment))
        {
            return "a path segment is empty";
        }

        foreach (char c in segment)
        {
            if (c < ' ' || c == '\u007F')
            {
                return "a path segment holds a control character";
            }
        }

        if (Encoding.UTF8.GetByteCount(segment) > MaxSegmentBytes)
        {
            return SegmentTooLong;
        }

        return null;
    }

    /// <summary>
    /// Reads the path part of a request target as sent (still percent-encoded, so an encoded "/"
    /// stays inside its segment).
    /// </summary>
    public static PathParse Parse(string rawPath, int maxDepth)
    {
        ArgumentNullException.ThrowIfNull(rawPath);
        if (!rawPath.StartsWith('/'))
        {
            return PathParse.Bad("the path must start with /");
        }

        if (!rawPath.EndsWith(".json", StringComparison.Ordinal))
        {
            return PathParse.NotJson();
        }

        string body = rawPath[1..^".json".Length];
        if (body.EndsWith('/'))
        {
            body = body[..^1];
        }

        if (body.Length == 0)
        {
            return PathParse.Ok(Root);
        }

        string[] raw = body.Split('/');
        if (raw.Length > maxDepth)
        {
            return PathParse.Bad($"the path is deeper than {maxDepth} segments");
        }

        var decoded = new string[raw.Length];
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] is "." or "..")
            {
                return PathParse.Bad("the path holds a . or .. segment");
            }

            if (Decode(raw[i]) is not string segment)
            {
                return PathParse.Bad("the path holds a badly encoded segment");
            }

            if (SegmentProblem(segment) is string problem)
            {
                return PathParse.Bad(problem);
            }

            decoded[i] = segment;
        }

        return PathParse.Ok(new DbPath(decoded));
    }

    /// <summary>Strict percent-decoding (a "+" stays a "+"): every % takes two hex digits and the bytes must be UTF-8; null otherwise.</summary>
    public static string? Decode(string raw)
    {
        if (raw.IndexOf('%', StringComparison.Ordinal) < 0)
        {
            foreach (char c in raw)
            {
                if (c <= ' ' || c > '~')
                {
                    return null;
                }
            }

            return raw;
        }

        var bytes = new List<byte>(raw.Length);
        for (int i = 0; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c == '%')
            {
                if (i + 2 >= raw.Length || !IsHex(raw[i + 1]) || !IsHex(raw[i + 2]))
                {
                    return null;
                }

                bytes.Add((byte)((HexValue(raw[i + 1]) << 4) | HexValue(raw[i + 2])));
                i += 2;
            }
            else if (c <= ' ' || c > '~')
            {
                return null;
            }
            else
            {
                bytes.Add((byte)c);
            }
        }

        try
        {
            return StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool IsHex(char c) => c is (>= '0' and <= '9') or (>= 'a' and <= 'f') or (>= 'A' and <= 'F');

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    /// <summary>The path as a reader would write it, for logs and error texts.</summary>
    public override string ToString() => "/" + string.Join('/', segments) + (isRoot ? ".json" : "/.json");
}
