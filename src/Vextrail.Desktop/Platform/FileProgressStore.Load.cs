using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Vextrail.Game;
using Vextrail.Game.Core;
using Vextrail.Game.Replays;
using Vextrail.Game.Services;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// Start-up reading: the main file value by value; where it is damaged, the backup fills in only the
/// values the main file has none readable for, and the log says which values came from where.
/// </summary>
internal sealed partial class FileProgressStore
{
    private const int KeysListed = 20;

    /// <summary>Why the main file was damaged at start-up, until it is moved aside at the first write.</summary>
    private string? _mainDamage;

    /// <summary>"damaged" or "unreadable" while the backup must be moved aside before the first write rotates it away.</summary>
    private string? _backupProblem;

    /// <summary>The format of a main file from a newer version, until a copy of it is kept.</summary>
    private int? _newerFormat;

    private void Load()
    {
        string mainName = Path.GetFileName(path);
        string backupName = Path.GetFileName(backupPath);
        (ProgressFileContent? main, string? mainFault, bool mainRegular) = ReadOne(path);
        bool mainConverted = main != null && KeepToKeyTypes(mainName, main);
        if (main != null && main.intact)
        {
            Adopt(main.values, main);
            loadedFrom = "file";

            // Values read in another type are written back in their own.
            _dirty = mainConverted;
            return;
        }

        (ProgressFileContent? backup, string? backupFault, bool backupRegular) = ReadOne(backupPath);
        if (backup != null)
        {
            KeepToKeyTypes(backupName, backup);
        }

        if (mainFault == "missing" && backupFault == "missing")
        {
            return; // a fresh install
        }

        // The main file as far as it goes, then what only the backup has.
        var merged = new Dictionary<string, ProgressValue>(main?.values ?? new(), StringComparer.Ordinal);
        var fromBackup = new List<string>();
        foreach (KeyValuePair<string, ProgressValue> kv in backup?.values ?? new())
        {
            if (merged.TryAdd(kv.Key, kv.Value))
            {
                fromBackup.Add(kv.Key);
            }
        }

        var lost = new List<string>();
        foreach (string key in (main?.badValues.Keys ?? Enumerable.Empty<string>()).Concat(backup?.badValues.Keys ?? Enumerable.Empty<string>()))
        {
            if (!merged.ContainsKey(key) && !lost.Contains(key))
            {
                lost.Add(key);
            }
        }

        string mainProblem = mainFault ?? Problem(main!);
        if (mainFault != "missing")
        {
            _log($"Progress file {mainName} is damaged: {mainProblem}");
            LogBadValues(mainName, main);
        }

        if (backup != null && !backup.intact)
        {
            _log($"Progress backup {backupName} is damaged: {Problem(backup)}");
            LogBadValues(backupName, backup);
        }
        else if (backupFault != null && backupFault != "missing")
        {
            _log($"Progress backup {backupName} is not readable: {backupFault}");
        }

        // Damaged regular files are moved aside at the first write; anything else at those paths is left alone.
        _mainDamage = mainRegular && mainFault != "missing" ? mainProblem : null;
        // A backup that could not be read at all may still be the only good copy: it is kept, as a damaged one is.
        _backupProblem = !backupRegular ? null
            : backup != null && !backup.intact ? "damaged"
            : backup == null && backupFault != null && backupFault != "missing" ? "unreadable"
            : null;

        Adopt(merged, main ?? backup);
        int fromMain = main?.values.Count ?? 0;
        loadedFrom = merged.Count == 0 ? "fresh" : fromBackup.Count == 0 ? "file" : fromMain == 0 ? "backup" : "file and backup";
        if (merged.Count == 0)
        {
            _log($"Progress file and its backup hold nothing readable; starting as a fresh install");
            return;
        }

        _log($"Progress recovered: {fromMain} values from {mainName}, {fromBackup.Count} from {backupName}{Keys(fromBackup)}"
            + (lost.Count > 0 ? $", {lost.Count} lost{Keys(lost)}" : string.Empty));

        // The recovered values become the main file at the next flush.
        _dirty = true;
    }

    private void Adopt(Dictionary<string, ProgressValue> values, ProgressFileContent? fields)
    {
        foreach (KeyValuePair<string, ProgressValue> kv in values)
        {
            _values[kv.Key] = kv.Value;
        }

        if (fields == null)
        {
            return;
        }

        _otherFields.AddRange(fields.otherFields);
        if (fields.version > FormatVersion)
        {
            _newerFormat = fields.version;
            _log($"Progress file is of format {fields.version}, newer than this version's {FormatVersion}; its other fields are kept");
        }
    }

    /// <summary>
    /// Each value in its key's own type: one stored as another is converted where nothing is lost (and logged),
    /// any other becomes a bad value, as does an index outside its table. Returns whether any was converted.
    /// </summary>
    private bool KeepToKeyTypes(string fileName, ProgressFileContent content)
    {
        List<(string key, StoreEntry entry, string? why, bool converted)>? changes = null;
        foreach (KeyValuePair<string, ProgressValue> kv in content.values)
        {
            StoreEntry entry = kv.Value.ToEntry(kv.Key);
            StoreEntry was = entry;
            string? why = StoreKeyTypes.Conform(ref entry, out bool converted);
            if (why != null || converted)
            {
                (changes ??= new()).Add((kv.Key, entry, why, converted));
                if (why == null)
                {
                    _log($"{fileName}: '{kv.Key}' held {StoreKeyTypes.Describe(was)}, read as {StoreKeyTypes.Describe(entry)}");
                }
            }
        }

        bool any = false;
        foreach ((string key, StoreEntry entry, string? why, bool converted) in changes ?? Enumerable.Empty<(string, StoreEntry, string?, bool)>())
        {
            if (why != null)
            {
                content.values.Remove(key);
                content.badValues[key] = why;
            }
            else
            {
                content.values[key] = ProgressValue.Of(entry);
                any |= converted;
            }
        }

        return any;
    }

    /// <summary>The content of one file, or (null, why) when it cannot be read at all; "missing" when absent.</summary>
    private (ProgressFileContent? content, string? fault, bool regular) ReadOne(string file)
    {
        try
        {
            EntryKind kind = _files.KindOf(file);
            switch (kind)
            {
                case EntryKind.Missing:
                    return (null, "missing", false);
                case EntryKind.RegularFile:
                    break;
                default:
                    return (null, $"{BoundedFile.Describe(kind)}; left alone", false);
            }

            byte[] bytes = _files.Read(file, sizeLimit);
            return (ProgressFileReader.Parse(bytes), null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message, true);
        }
    }

    private void LogBadValues(string fileName, ProgressFileContent? content)
    {
        if (content == null)
        {
            return;
        }

        int n = 0;
        foreach (KeyValuePair<string, string> bad in content.badValues)
        {
            if (++n > KeysListed)
            {
                _log($"{fileName}: and {content.badValues.Count - KeysListed} more bad values");
                break;
            }

            _log($"{fileName}: bad value for '{bad.Key}': {bad.Value}");
        }
    }

    private static string Problem(ProgressFileContent c) =>
        c.fault ?? (c.badValues.Count == 1 ? "1 bad value" : $"{c.badValues.Count} bad values");

    private static string Keys(List<string> keys) =>
        keys.Count == 0 ? string.Empty
        : " (" + string.Join(", ", keys.Take(KeysListed)) + (keys.Count > KeysListed ? ", ..." : string.Empty) + ")";
}
