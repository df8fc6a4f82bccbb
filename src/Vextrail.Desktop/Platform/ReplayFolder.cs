using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Vextrail.Game;
using Vextrail.Game.Race;
using Vextrail.Game.Replays;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The data folder's <c>replays/</c>: every finished run as <c>NNNNNN-SCORE.vxreplay</c> (a number that only
/// grows, then the score), written off the frame loop and atomically (a temporary file forced to disk,
/// renamed into place, the folder forced to disk). The best ten and the last ten are kept; older ones that
/// are neither are deleted. Files of other names are never touched.
/// </summary>
internal sealed class ReplayFolder : IReplaySink
{
    public const string FolderName = "replays";
    public const string Extension = ".vxreplay";
    public const string TempExtension = ".vxreplay.tmp";
    public const int KeepBest = 10;
    public const int KeepLast = 10;

    private readonly StoreFiles _files;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly object _gate = new();
    private Task _writing = Task.CompletedTask;
    private long _nextNumber;

    public ReplayFolder(string dir, StoreFiles? files = null)
    {
        this.dir = dir;
        _files = files ?? new StoreFiles();
        // Numbers taken by what is not a replay file count too, so no new replay is named as one.
        List<KeptReplay> kept = List(dir, skipped => _nextNumber = Math.Max(_nextNumber, Parse(Path.GetFileName(skipped.path))!.Value.number + 1));
        foreach (KeptReplay k in kept)
        {
            _nextNumber = Math.Max(_nextNumber, k.number + 1);
        }

        _nextNumber = Math.Max(_nextNumber, 1);
    }

    public string dir { get; }

    /// <summary>Writes the run in the background; a failure is logged (through <see cref="TryTakeLine"/>), never thrown at the game.</summary>
    public void Keep(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        string name = NameOf(_nextNumber++, replay.figures.score);
        lock (_gate)
        {
            _writing = _writing.ContinueWith(_ => Write(replay, name), TaskScheduler.Default);
        }
    }

    /// <summary>Waits for the writes under way (at exit); false if they did not finish in time.</summary>
    public bool Flush(TimeSpan limit)
    {
        Task writing;
        lock (_gate)
        {
            writing = _writing;
        }

        try
        {
            return writing.Wait(limit);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>A line for the log from the background writer (taken on the frame loop).</summary>
    public bool TryTakeLine(out string line) => _lines.TryDequeue(out line!);

    /// <summary>The best kept ordinary run whose path can be read (a whole launch's replay too), for the ghost; null when there is none.</summary>
    public (int score, GhostTrack ghost)? Best()
    {
        List<KeptReplay> kept = List(dir, skipped => _lines.Enqueue($"the replay {Path.GetFileName(skipped.path)} is not used for the ghost: {skipped.problem}; left alone"));
        kept.Sort(static (a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.number.CompareTo(b.number));
        foreach (KeptReplay k in kept)
        {
            try
            {
                (int score, int daily, GhostTrack ghost) = ReadGhost(k.path);
                if (daily == 0)
                {
                    return (score, ghost);
                }
            }
            catch (ReplayFormatException e)
            {
                _lines.Enqueue($"the replay {Path.GetFileName(k.path)} is not used for the ghost: {e.Message}");
            }
        }

        return null;
    }

    /// <summary>Reads a replay file by the game's file rule; a file that cannot be read is a <see cref="ReplayFormatException"/> saying why.</summary>
    public static Replay Read(string path)
    {
        try
        {
            using FileStream stream = BoundedFile.Open(path, ReplayFile.MaxFileBytes);
            return ReplayFile.Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"it cannot be read ({e.Message})", e);
        }
    }

    /// <summary>A kept run's score and ghost by the game's file rule.</summary>
    public static (int score, int daily, GhostTrack ghost) ReadGhost(string path)
    {
        try
        {
            using FileStream stream = BoundedFile.Open(path, ReplayFile.MaxFileBytes);
            return ReplayFile.ReadGhost(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"it cannot be read ({e.Message})", e);
        }
    }

    /// <summary>
    /// The kept replays in the folder, by the numbers and scores in their names: regular files only. Anything
    /// else of such a name (a FIFO, a folder) is told to <paramref name="skipped"/> and left alone.
    /// </summary>
    public static List<KeptReplay> List(string dir, Action<(string path, string problem)>? skipped = null)
    {
        var list = new List<KeptReplay>();
        if (!Directory.Exists(dir))
        {
            return list;
        }

        foreach (string path in Directory.EnumerateFileSystemEntries(dir, "*" + Extension))
        {
            if (Parse(Path.GetFileName(path)) is not (long number, int score))
            {
                continue;
            }

            EntryKind kind;
            try
            {
                kind = BoundedFile.KindOf(path);
            }
            catch (IOException e)
            {
                skipped?.Invoke((path, e.Message));
                continue;
            }

            if (kind == EntryKind.RegularFile)
            {
                list.Add(new KeptReplay(path, number, score));
            }
            else if (kind != EntryKind.Missing)
            {
                skipped?.Invoke((path, BoundedFile.Describe(kind)));
            }
        }

        list.Sort(static (a, b) => a.number.CompareTo(b.number));
        return list;
    }

    public static string NameOf(long number, int score) =>
        number.ToString("D6", CultureInfo.InvariantCulture) + "-" + Math.Max(0, score).ToString(CultureInfo.InvariantCulture) + Extension;

    /// <summary>The number and score of a kept replay's file name; null for any other name.</summary>
    public static (long number, int score)? Parse(string fileName)
    {
        if (!fileName.EndsWith(Extension, StringComparison.Ordinal))
        {
            return null;
        }

        string stem = fileName[..^Extension.Length];
        int dash = stem.IndexOf('-', StringComparison.Ordinal);
        return dash > 0
            && long.TryParse(stem.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out long number)
            && int.TryParse(stem.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int score)
            ? (number, score)
            : null;
    }

    /// <summary>Deletes every kept replay that is neither among the last ten nor among the best ten, and temporary files left by a stopped write.</summary>
    public void Prune()
    {
        List<KeptReplay> kept = List(dir);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        for (int i = Math.Max(0, kept.Count - KeepLast); i < kept.Count; i++)
        {
            keep.Add(kept[i].path);
        }

        var byScore = new List<KeptReplay>(kept);
        byScore.Sort(static (a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.number.CompareTo(b.number));
        for (int i = 0; i < Math.Min(KeepBest, byScore.Count); i++)
        {
            keep.Add(byScore[i].path);
        }

        foreach (KeptReplay k in kept)
        {
            if (!keep.Contains(k.path))
            {
                _files.Delete(k.path);
            }
        }

        foreach (string temp in Directory.EnumerateFiles(dir, "*" + TempExtension))
        {
            if (_files.KindOf(temp) == EntryKind.RegularFile)
            {
                _files.Delete(temp);
            }
        }
    }

    private void Write(Replay replay, string name)
    {
        string path = Path.Combine(dir, name);
        string temp = Path.Combine(dir, Path.GetFileNameWithoutExtension(name) + TempExtension);
        try
        {
            byte[] bytes = ReplayFile.ToBytes(replay);
            _files.CreateFolder(dir);
            _files.WriteDurably(temp, bytes);
            _files.Move(temp, path, overwrite: false);
            _files.SyncFolder(dir);
            Prune();
            _lines.Enqueue($"replay kept: {name} ({bytes.Length} bytes)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _lines.Enqueue($"could not keep the replay {name}: {e.Message}");
            try
            {
                if (File.Exists(temp))
                {
                    _files.Delete(temp);
                }
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left for the next prune.
            }
        }
    }
}
