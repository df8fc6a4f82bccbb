using System;
using System.IO;
using System.Text;
using Vextrail.Engine;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// Writes the game's lines to <c>player.log</c> in the data folder, one launch per file; the previous
/// launch's log is kept as <c>player-prev.log</c>. Lines are buffered and flushed once per frame.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    private readonly StreamWriter _writer;
    private bool _dirty;

    public FileLogSink(string dataDir)
    {
        path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            File.Copy(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
        }

        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
    }

    public string path { get; }

    public void Write(string line)
    {
        _writer.WriteLine(line);
        _dirty = true;
    }

    public void Write(ReadOnlySpan<char> line)
    {
        _writer.WriteLine(line);
        _dirty = true;
    }

    public void Flush()
    {
        if (_dirty)
        {
            _writer.Flush();
            _dirty = false;
        }
    }

    public void Dispose() => _writer.Dispose();
}
