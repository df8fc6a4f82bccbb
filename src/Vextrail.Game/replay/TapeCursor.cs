using System;
using System.Numerics;
using Vextrail.Engine;

namespace Vextrail.Game.Replays;

/// <summary>
/// Reads a run's tape entry by entry, each checked as it is read: a known kind, frame times the game can
/// have, a view of a size a window can have, yes-or-no bytes of 0 or 1, input of a known kind at finite
/// positions. A replay file's tape is read through once this way before anything plays
/// (<see cref="CountFrames"/>), so playing it back never meets what it cannot take.
/// </summary>
public sealed class TapeCursor
{
    /// <summary>The longest frame the game is ever given (a window gives at most a tenth of a second).</summary>
    public const float LongestFrame = 1f;

    /// <summary>The widest or tallest view in pixels a window can have.</summary>
    public const int LargestView = 16384;

    private static readonly int InputKinds = Enum.GetValues<InputEventKind>().Length;

    private readonly TapeReader _r;
    private bool _sawFrame;

    public TapeCursor(ReadOnlyMemory<byte> tape)
    {
        _r = new TapeReader(tape);
    }

    public bool atEnd => _r.atEnd;

    /// <summary>Where the next entry begins, in bytes from the tape's start.</summary>
    public int position => _r.position;

    /// <summary>The next entry begins a frame (or the tape is over).</summary>
    public bool atFrame => _r.atEnd || (TapeEntry)_r.Peek() is TapeEntry.Frame or TapeEntry.SameFrame;

    /// <summary>The frames on a tape, every entry checked; <see cref="ReplayFormatException"/> at the first that is damaged.</summary>
    public static long CountFrames(ReadOnlyMemory<byte> tape)
    {
        var cursor = new TapeCursor(tape);
        long frames = 0;
        while (!cursor.atEnd)
        {
            if (cursor.Next().kind is TapeEntry.Frame or TapeEntry.SameFrame)
            {
                frames++;
            }
        }

        return frames;
    }

    public TapeRecord Next()
    {
        int at = _r.position;
        var kind = (TapeEntry)_r.ReadByte();
        switch (kind)
        {
            case TapeEntry.Frame:
                _sawFrame = true;
                return new TapeRecord(kind, number: Float(0f, LongestFrame, "a frame's time"));
            case TapeEntry.SameFrame:
                return _sawFrame ? new TapeRecord(kind) : throw Damaged("a frame as long as the one before, with none before it");
            case TapeEntry.Screen:
                return new TapeRecord(kind, width: Size("the view's width"), height: Size("the view's height"));
            case TapeEntry.Click:
                return new TapeRecord(kind, text: _r.ReadString());
            case TapeEntry.Focus:
                return new TapeRecord(kind, flag: Bool("a focus change"));
            case TapeEntry.Input:
                int inputKind = _r.ReadByte();
                if (inputKind >= InputKinds)
                {
                    throw Damaged($"an input event of kind {inputKind}");
                }

                var k = (InputEventKind)inputKind;
                int id = Int("an input event's id");
                Vector2 p = ReplayPlayer.HasPosition(k) ? new Vector2(Float(float.MinValue, float.MaxValue, "a pointer's x"), Float(float.MinValue, float.MaxValue, "a pointer's y")) : default;
                return new TapeRecord(kind, input: new InputEvent(k, id, p));
            case TapeEntry.Scroll:
                return new TapeRecord(kind, number: Float(float.MinValue, float.MaxValue, "a scroll"));
            case TapeEntry.Type:
                return new TapeRecord(kind, text: _r.ReadString());
            default:
                throw Damaged($"entry {(int)kind} at byte {at} of its tape");
        }
    }

    private bool Bool(string what)
    {
        byte b = _r.ReadByte();
        return b <= 1 ? b == 1 : throw Damaged($"{what} of {b}");
    }

    private int Int(string what)
    {
        long v = _r.ReadInt();
        return v is >= int.MinValue and <= int.MaxValue ? (int)v : throw Damaged($"{what} of {v}");
    }

    private int Size(string what)
    {
        ulong v = _r.ReadVarint();
        return v is >= 1 and <= LargestView ? (int)v : throw Damaged($"{what} of {v} pixels");
    }

    private float Float(float min, float max, string what)
    {
        float f = _r.ReadFloat();
        return f >= min && f <= max ? f : throw Damaged($"{what} of {f.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    private static ReplayFormatException Damaged(string what) => new($"it is damaged ({what})");
}
