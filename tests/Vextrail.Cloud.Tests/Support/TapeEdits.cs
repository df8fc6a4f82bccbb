/*
 * Alters a recorded tape by moving one record past the next frame record, leaving the bytes
 * themselves and the total length unchanged.
 */
using System;
using System.Collections.Generic;
using Vextrail.Game.Replays;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>Edits a player could make to a run's tape.</summary>
public static class TapeEdits
{
    /// <summary>The tape with the run's first key press given one frame later.</summary>
    public static ReadOnlyMemory<byte> InputMovedOneFrame(ReadOnlyMemory<byte> tape)
    {
        var cursor = new TapeCursor(tape);
        int frames = 0, from = -1, to = -1;
        while (!cursor.atEnd)
        {
            int at = cursor.position;
            TapeRecord e = cursor.Next();
            if (e.kind is TapeEntry.Frame or TapeEntry.SameFrame)
            {
                frames++;
                if (from >= 0)
                {
                    // The cursor now stands just past the frame record that follows the key press.
                    // With frames F and key K, F F K F G becomes F F F K G.
                    break;
                }
            }
            else if (e.kind == TapeEntry.Input && frames > 1 && e.input.kind == Vextrail.Engine.InputEventKind.KeyDown && from < 0)
            {
                (from, to) = (at, cursor.position);
            }
        }

        if (from < 0)
        {
            throw new InvalidOperationException("no input to move");
        }

        // If no frame follows the key press, this is the tape's end and the press moves there.
        int nextFrameBody = cursor.position;
        byte[] t = tape.ToArray();
        var moved = new List<byte>(t.Length);
        moved.AddRange(t[..from]);
        moved.AddRange(t[to..nextFrameBody]);
        moved.AddRange(t[from..to]);
        moved.AddRange(t[nextFrameBody..]);
        return moved.ToArray();
    }
}
