using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Vextrail.Desktop.Platform;

namespace Vextrail.Desktop.Tests.Platform;

/// <summary>A data folder of its own for one store test, with its log and helpers to write the files by hand.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        dir = Path.Combine(Path.GetTempPath(), "vextrail-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
    }

    public string dir { get; }

    public List<string> log { get; } = new();

    public string main => Path.Combine(dir, "progress.json");

    public string backup => main + ".bak";

    public double clock { get; set; }

    public FileProgressStore Open(StoreFiles? files = null, int sizeLimit = FileProgressStore.DefaultSizeLimit) =>
        new(main, log.Add, files, () => clock, sizeLimit);

    /// <summary>A file in the format the game writes, from (key, JSON of the entry) pairs.</summary>
    public static string FileOf(params (string key, string entry)[] entries)
    {
        var sb = new StringBuilder("{\n  \"version\": 1,\n  \"values\": {\n");
        for (int i = 0; i < entries.Length; i++)
        {
            sb.Append("    \"").Append(entries[i].key).Append("\": ").Append(entries[i].entry).Append(i + 1 < entries.Length ? ",\n" : "\n");
        }

        return sb.Append("  }\n}\n").ToString();
    }

    public static string Int(int v) => $"{{ \"type\": \"int\", \"value\": {v} }}";

    public static string Text(string v) => $"{{ \"type\": \"string\", \"value\": \"{v}\" }}";

    public string[] Files() => Array.ConvertAll(Directory.GetFileSystemEntries(dir), p => Path.GetFileName(p)!);

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
