/*
 * Turns the argument list into one HostOptions in a single left-to-right pass, then refuses
 * combinations that contradict each other. Each option's text goes through a small checker that
 * returns the converted value or throws a UsageException naming the option, so the first mistake
 * ends the parse and no half-filled options are returned. Those checkers look at the text alone;
 * nothing here touches the disk, and whether an output path can be written is tested separately by
 * OutputPaths. An option that is absent keeps the default set in HostOptions.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace Vextrail.Desktop.Cli;

/// <summary>Reads the command line into <see cref="HostOptions"/>; every mistake is a <see cref="UsageException"/>.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The defaults and limits quoted here (540x960, 10 and 3600 seconds, adverts on) are plain
    /// text, while the parser works from HostOptions, so a change there must be repeated here. The
    /// closing quotes set the margin that is stripped from every line.
    /// </summary>
    public const string HelpText = """
        Vextrail: an endless three-lane racer.

        Usage: dotnet run --project src/Vextrail.Desktop -- [options]

          --data-dir DIR             where progress, the log and local databases live
                                     (default: the user data folder, e.g. ~/.local/share/vextrail)
          --database-url URL         a shared JSON-database service (https, or http on this machine);
                                     without it the game runs its own on 127.0.0.1 with cloud.db in the data folder
          --web-timeout S            a web request unanswered after S seconds fails (default 10, at most 3600)
          --seed N                   seed of the run's random source (deterministic run)
          --headless                 no window: the simulation runs at a fixed 1/60 s step, as fast as it can
          --frames N                 stop after N frames
          --seconds S                stop after S seconds of the run's clock
          --screenshot PATH          write a PNG of the window at exit
          --screenshot-at S:PATH     write a PNG of the window once the clock reaches S seconds (repeatable)
          --summary PATH             write a JSON summary of the run at exit
          --input-script FILE        replay timed input events from FILE (format: see README)
          --autoplay                 a built-in driver plays: menus, runs, the garage, adverts and all,
                                     through the same taps, swipes and keys as a player (--seed repeats it)
          --autoplay-skill S         the driver's skill from 0 (crashes in seconds) to 1 (long runs); default 0.7
          --replay FILE              play a recorded run back (from the data folder's replays/), in the
                                     window or with --headless; it ends on the run's results page and
                                     says whether the score, coins and world hash are the recorded ones
          --window-size WxH          the window's starting size in pixels (default 540x960)
          --ads on|off               the game's own adverts after a crash and for a continue (default on)
          --version                  print the game's version and exit
          --write-icons DIR          write the game's icon as DIR/NxN/apps/vextrail.png at the menu sizes
                                     (16 to 512 pixels) and exit
          --help                     show this text

        The run's clock is the sum of the frame times fed to the game: real time in a window,
        exactly 1/60 s per frame headless. Escape is the game's back key; close the window to quit.
        One game at a time per data folder. Exit codes: 0 done, 1 a summary or screenshot could not
        be written, 2 a bad command line, the game could not start or a replay file was refused,
        3 a replay did not end as it was recorded.
        """;

    /// <summary>
    /// Repeating an option is allowed: the last value wins, except for --screenshot-at, which
    /// collects every one. --help and --version only set a flag and the loop goes on, so a mistake
    /// after them still throws.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Requiring the equals sign past index 2 leaves at least one character of name after
            // the dashes. "--seed=7" splits into "--seed" and "7", whereas "--=7" stays whole and
            // ends as an unknown option. Only the first equals sign splits, so a URL value may
            // hold more of them.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Fetches the current option's value, either the inline part or the next argument. In
            // the second case it advances the loop's own index, so the value is not read again as
            // an option; call it at most once per option.
            string Value()
            {
                if (inlineValue != null)
                {
                    return inlineValue;
                }

                // A following argument with two dashes counts as the next option, so "--summary
                // --headless" is a missing value. One dash is let through, which is what makes
                // "--seed -5" work. A value that does begin with two dashes can be given inline,
                // after an equals sign.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{name} needs a value");
                }

                return args[++i];
            }

            // Switches must call this, or "--headless=off" would quietly turn headless on.
            void NoValue()
            {
                if (inlineValue != null)
                {
                    throw new UsageException($"{name} takes no value");
                }
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    NoValue();
                    o.showHelp = true;
                    break;
                case "--version":
                    NoValue();
                    o.showVersion = true;
                    break;
                case "--write-icons":
                    o.writeIconsDir = NonEmpty(name, Value());
                    break;
                case "--data-dir":
                    o.dataDir = NonEmpty(name, Value());
                    break;
                // An empty value needs no check of its own, since it is not an absolute URL and is
                // refused with the rest.
                case "--database-url":
                    o.databaseUrl = DatabaseUrl.Check(name, Value());
                    break;
                case "--web-timeout":
                    o.webTimeoutSeconds = PositiveSeconds(name, Value(), HostOptions.LongestWebTimeout);
                    break;
                // The separate flag tells an explicit "--seed 0" from no seed at all, which the
                // number alone cannot; the --replay check below relies on it.
                case "--seed":
                    o.seed = Int(name, Value());
                    o.seedGiven = true;
                    break;
                case "--headless":
                    NoValue();
                    o.headless = true;
                    break;
                // Zero is refused because HostOptions uses 0 to mean no limit; the same holds for
                // --seconds.
                case "--frames":
                    o.frames = PositiveLong(name, Value());
                    break;
                case "--seconds":
                    o.seconds = PositiveSeconds(name, Value());
                    break;
                case "--screenshot":
                    o.screenshotAtExit = Png(name, Value());
                    break;
                case "--screenshot-at":
                    o.screenshotsAt.Add(TimedShot(name, Value()));
                    break;
                case "--summary":
                    o.summaryPath = NonEmpty(name, Value());
                    break;
                case "--input-script":
                    o.inputScriptPath = NonEmpty(name, Value());
                    break;
                case "--autoplay":
                    NoValue();
                    o.autoplay = true;
                    break;
                case "--autoplay-skill":
                    o.autoplaySkill = Skill(name, Value());
                    break;
                case "--replay":
                    o.replayPath = NonEmpty(name, Value());
                    break;
                case "--window-size":
                    (o.windowWidth, o.windowHeight) = Size(name, Value());
                    break;
                case "--ads":
                    o.adverts = OnOff(name, Value());
                    break;
                // The message quotes the whole argument, inline value included. A lone word such
                // as "run" lands here too, as there are no positional arguments.
                default:
                    throw new UsageException(arg.StartsWith('-')
                        ? $"unknown option '{arg}' (see --help)"
                        : $"unexpected argument '{arg}' (see --help)");
            }
        }

        // The combination checks wait until the loop is done, so the order in which the options
        // were typed makes no difference.
        if (o.replayPath != null && (o.inputScriptPath != null || o.seedGiven))
        {
            throw new UsageException("--replay plays the recorded input with the recorded seed; drop --input-script and --seed");
        }

        if (o.replayPath != null && o.autoplay)
        {
            throw new UsageException("--replay plays the recorded input; drop --autoplay");
        }

        // The list is never null, so its count tells whether any timed shot was asked for.
        // --summary is left out of this check because it needs no window.
        if (o.headless && (o.screenshotAtExit != null || o.screenshotsAt.Count > 0))
        {
            throw new UsageException("--screenshot and --screenshot-at need a window; drop --headless");
        }

        if (o.autoplay && o.inputScriptPath != null)
        {
            throw new UsageException("--autoplay and --input-script both drive the game; give one of them");
        }

        return o;
    }

    /// <summary>
    /// NaN fails both comparisons and is refused like any number out of range. The invariant
    /// culture makes "0.7" read the same on every system; "0,7" is refused.
    /// </summary>
    private static float Skill(string name, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0f && s <= 1f
            ? s
            : throw new UsageException($"{name} expects a number from 0 to 1, got '{v}'");

    /// <summary>
    /// Text with something in it is returned as given, untrimmed.
    /// </summary>
    private static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{name} needs a non-empty value") : v;

    /// <summary>
    /// A sign is accepted, so negative seeds work. A number too big for an int, such as 3000000000,
    /// fails to parse and gets the same message as a word.
    /// </summary>
    private static int Int(string name, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new UsageException($"{name} expects a whole number, got '{v}'");

    private static long PositiveLong(string name, string v) =>
        long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) && n > 0
            ? n
            : throw new UsageException($"{name} expects a whole number above 0, got '{v}'");

    /// <summary>
    /// The limit itself is allowed: with a limit of 3600, "3600" passes and "3601" does not.
    /// Exponents are read, so "1e2" is 100. The message mentions a maximum only when the caller
    /// gave one.
    /// </summary>
    private static double PositiveSeconds(string name, string v, double most = double.MaxValue) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s) && s <= most
            ? s
            : throw new UsageException(most < double.MaxValue
                ? $"{name} expects a number of seconds above 0 and at most {most.ToString(CultureInfo.InvariantCulture)}, got '{v}'"
                : $"{name} expects a number of seconds above 0, got '{v}'");

    /// <summary>
    /// The match is exact, so "On" or "true" is refused.
    /// </summary>
    private static bool OnOff(string name, string v) => v switch
    {
        "on" => true,
        "off" => false,
        _ => throw new UsageException($"{name} expects on or off, got '{v}'"),
    };

    /// <summary>
    /// "800x600" gives (800, 600). NumberStyles.None takes digits alone, so signs and spaces are
    /// refused, and a third part as in "1x2x3" fails the length test.
    /// </summary>
    private static (int w, int h) Size(string name, string v)
    {
        string[] parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 90 and <= 16384 && h is >= 160 and <= 16384)
        {
            return (w, h);
        }

        throw new UsageException($"{name} expects WIDTHxHEIGHT in pixels (at least 90x160), got '{v}'");
    }

    private static string Png(string name, string v)
    {
        // Called only for its exception, so a blank path is reported as empty and not as a wrong
        // ending.
        NonEmpty(name, v);
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new UsageException($"{name} writes PNG files; the path must end in .png, got '{v}'");
        }

        return v;
    }

    private static TimedScreenshot TimedShot(string name, string v)
    {
        // Splitting at the first colon leaves later ones to the path: "2.5:C:\a.png" becomes 2.5
        // seconds and "C:\a.png".
        int colon = v.IndexOf(':', StringComparison.Ordinal);
        // Covers no colon (-1), nothing before it (0) and nothing after it.
        if (colon <= 0 || colon == v.Length - 1)
        {
            throw new UsageException($"{name} expects SECONDS:PATH, got '{v}'");
        }

        string secondsText = v[..colon];
        // Zero is valid here, unlike in PositiveSeconds. NaN slips past the comparison with 0, so
        // the finite test is what stops it.
        if (!double.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || !double.IsFinite(s))
        {
            throw new UsageException($"{name} expects SECONDS:PATH with seconds of 0 or more, got '{secondsText}'");
        }

        return new TimedScreenshot(s, Png(name, v[(colon + 1)..]));
    }
}
