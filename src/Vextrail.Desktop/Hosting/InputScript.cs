using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Vextrail.Desktop.Controls;
using Vextrail.Desktop.Platform;
using Vextrail.Engine;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// Timed input events for reproducible runs. One event per line: the time in seconds of the run's
/// clock (the sum of frame times fed to the game: exactly 1/60 s a frame headless, real time in a
/// window), then the event. Blank lines and text after '#' are ignored; lines may come in any order
/// (equal times keep file order). An event is fed just before the first frame whose clock reaches its time.
/// <code>
/// 0.5   key down LeftArrow        game keys (LeftArrow, UpArrow, A, D, W, S, Escape, ...), held as the keyboard's are:
///                                 UpArrow also holds button 0, DownArrow the HUD's brake
/// 0.6   key up LeftArrow
/// 0.7   key press RightArrow      down and up in one frame
/// 1.0   pointer down 540 960      canvas units: 0..1080 across, 0..1920 up, origin bottom-left
/// 1.1   pointer move 700 960      an optional last number is the finger id (default 0)
/// 1.2   pointer up 700 960
/// 2.0   button hold               button 0 held without a touch (what Up/W does)
/// 3.0   button release
/// 4.0   click PlayButton          taps the interface button on the object of that name, when a tap on its centre would reach it (a text field: focuses it)
/// 5.0   scroll -1
/// 6.0   type Racer 42             the rest of the line is typed
/// </code>
/// </summary>
internal sealed class InputScript
{
    private readonly List<ScriptEvent> _events;
    private int _next;

    public InputScript(List<ScriptEvent> events)
    {
        _events = events;
    }

    public IReadOnlyList<ScriptEvent> events => _events;

    public bool finished => _next >= _events.Count;

    /// <summary>A script larger than this is refused: half a million events, far more than any scripted run.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Reads a script by the game's file rule (a regular file, at most <see cref="MaxBytes"/>); a <see cref="FormatException"/> says what is wrong.</summary>
    public static InputScript Load(string path)
    {
        var lines = new List<string>();
        try
        {
            using var reader = new StringReader(Encoding.UTF8.GetString(BoundedFile.Read(path, MaxBytes)));
            for (string? line = reader.ReadLine(); line != null; line = reader.ReadLine())
            {
                lines.Add(lines.Count == 0 ? line.TrimStart('\uFEFF') : line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"cannot read input script '{path}': {e.Message}", e);
        }

        return Parse(lines, path);
    }

    public static InputScript Parse(IReadOnlyList<string> lines, string source = "input script")
    {
        var list = new List<ScriptEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            string raw = lines[i];
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                list.Add(ParseLine(line, i + 1));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}, line {i + 1}: {e.Message} in '{line}'", e);
            }
        }

        // Stable: equal times keep the order of the file.
        var ordered = new List<ScriptEvent>(list.Count);
        ordered.AddRange(list);
        ordered.Sort((a, b) => a.time != b.time ? a.time.CompareTo(b.time) : a.line.CompareTo(b.line));
        return new InputScript(ordered);
    }

    /// <summary>
    /// Feeds every event due by <paramref name="clock"/> (the run's clock at the end of the coming frame).
    /// <paramref name="click"/> clicks the named button and returns null, or says why it could not.
    /// </summary>
    public void FeedDue(double clock, World world, KeyHolds keys, Func<string, string?> click)
    {
        while (_next < _events.Count && _events[_next].time <= clock + 1e-9)
        {
            Apply(_events[_next++], world, keys, click);
        }
    }

    private static void Apply(ScriptEvent e, World world, KeyHolds keys, Func<string, string?> click)
    {
        Engine.Input input = world.Input;
        float scale = world.Screen.width / 1080f;
        Vector2 p = e.position * scale;
        switch (e.action)
        {
            case ScriptAction.KeyDown:
                keys.Press(world, e.key);
                break;
            case ScriptAction.KeyUp:
                keys.Release(world, e.key);
                break;
            case ScriptAction.KeyPress:
                keys.Press(world, e.key);
                keys.Release(world, e.key);
                break;
            case ScriptAction.PointerDown:
                input.PointerDown(e.pointerId, p);
                break;
            case ScriptAction.PointerMove:
                input.PointerMove(e.pointerId, p);
                break;
            case ScriptAction.PointerUp:
                input.PointerUp(e.pointerId, p);
                break;
            case ScriptAction.ButtonHold:
                input.HoldButton();
                break;
            case ScriptAction.ButtonRelease:
                input.ReleaseButton();
                break;
            case ScriptAction.Scroll:
                input.Scroll(e.position.X);
                break;
            case ScriptAction.Type:
                input.TypeText(e.text);
                break;
            case ScriptAction.Click:
                if (click(e.text) is string problem)
                {
                    world.Log.Line($"input script, line {e.line}: {problem}");
                }

                break;
        }
    }

    private static ScriptEvent ParseLine(string line, int lineNo)
    {
        string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (w.Length < 2)
        {
            throw new FormatException("expected a time and an event");
        }

        double t = Number(w[0], "time");
        if (t < 0)
        {
            throw new FormatException("the time must be 0 or more");
        }

        string verb = w[1].ToLowerInvariant();
        string Arg(int i) => i < w.Length ? w[i] : throw new FormatException($"'{verb}' needs more words");
        string Rest(int from)
        {
            // The text after the first `from` words, spacing kept.
            int pos = 0;
            for (int k = 0; k < from; k++)
            {
                pos = line.IndexOf(w[k], pos, StringComparison.Ordinal) + w[k].Length;
            }

            return line[pos..].Trim();
        }

        switch (verb)
        {
            case "key":
            {
                ScriptAction a = Arg(2).ToLowerInvariant() switch
                {
                    "down" => ScriptAction.KeyDown,
                    "up" => ScriptAction.KeyUp,
                    "press" => ScriptAction.KeyPress,
                    _ => throw new FormatException($"key events are down, up or press, not '{w[2]}'"),
                };
                if (!Enum.TryParse(Arg(3), ignoreCase: false, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key))
                {
                    throw new FormatException($"unknown key '{w[3]}'");
                }

                Exact(w, 4);
                return new ScriptEvent(t, a, key, default, 0, string.Empty, lineNo);
            }

            case "pointer":
            {
                ScriptAction a = Arg(2).ToLowerInvariant() switch
                {
                    "down" => ScriptAction.PointerDown,
                    "move" => ScriptAction.PointerMove,
                    "up" => ScriptAction.PointerUp,
                    _ => throw new FormatException($"pointer events are down, move or up, not '{w[2]}'"),
                };
                var pos = new Vector2((float)Number(Arg(3), "x"), (float)Number(Arg(4), "y"));
                int id = 0;
                if (w.Length == 6)
                {
                    id = (int)Number(w[5], "finger id");
                }
                else
                {
                    Exact(w, 5);
                }

                return new ScriptEvent(t, a, KeyCode.None, pos, id, string.Empty, lineNo);
            }

            case "button":
            {
                ScriptAction a = Arg(2).ToLowerInvariant() switch
                {
                    "hold" => ScriptAction.ButtonHold,
                    "release" => ScriptAction.ButtonRelease,
                    _ => throw new FormatException($"button events are hold or release, not '{w[2]}'"),
                };
                Exact(w, 3);
                return new ScriptEvent(t, a, KeyCode.None, default, 0, string.Empty, lineNo);
            }

            case "click":
                _ = Arg(2);
                return new ScriptEvent(t, ScriptAction.Click, KeyCode.None, default, 0, Rest(2), lineNo);
            case "scroll":
                Exact(w, 3);
                return new ScriptEvent(t, ScriptAction.Scroll, KeyCode.None, new Vector2((float)Number(w[2], "amount"), 0), 0, string.Empty, lineNo);
            case "type":
                _ = Arg(2);
                return new ScriptEvent(t, ScriptAction.Type, KeyCode.None, default, 0, Rest(2), lineNo);
            default:
                throw new FormatException($"unknown event '{w[1]}' (key, pointer, button, click, scroll, type)");
        }
    }

    private static void Exact(string[] w, int count)
    {
        if (w.Length != count)
        {
            throw new FormatException(w.Length > count ? $"unexpected '{w[count]}'" : "missing words");
        }
    }

    private static double Number(string s, string what) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v)
            ? v
            : throw new FormatException($"the {what} '{s}' is not a number");
}
