using System;
using System.IO;
using System.Text;
using Vextrail.Engine;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// Writes the game's lines to <c>player.log</c> in the data folder, one launch per file; the previous
/// launch's log is kept as <c>player-prev.log</c>. Lines are buffered and written once per frame. Lines
/// that cannot be written (a full disk) are dropped and counted, never kept piling up: the game goes on,
/// the console says so once, and the log says how many were lost once it can be written again.
/// A long launch never fills the disk: past <see cref="DefaultFileLimit"/> the file's lines move to
/// <c>player-earlier.log</c> (replacing an older one) and the log starts afresh.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";
    public const string EarlierFileName = "player-earlier.log";
    public const long DefaultFileLimit = 32L * 1024 * 1024;

    private readonly Func<string, Stream> _open;
    private readonly long _fileLimit;
    private readonly TextWriter _console;
    private Stream? _stream;
    private long _fileBytes;
    private byte[] _buffer = new byte[16 * 1024];
    private int _length;
    private int _pendingLines;
    private long _droppedUnreported;
    private string? _failure;

    /// <param name="dataDir">The data folder.</param>
    /// <param name="console">Where the few lines about the log itself go (standard error).</param>
    /// <param name="open">Opens the log file for writing (a test stands in a full disk here).</param>
    /// <param name="fileLimit">Bytes one file may hold before its lines move to the earlier file.</param>
    public FileLogSink(string dataDir, TextWriter? console = null, Func<string, Stream>? open = null, long fileLimit = DefaultFileLimit)
    {
        _console = console ?? TextWriter.Null;
        _open = open ?? OpenFile;
        _fileLimit = fileLimit;
        path = Path.Combine(dataDir, FileName);
        earlierPath = Path.Combine(dataDir, EarlierFileName);
        try
        {
            if (File.Exists(path))
            {
                // A rename needs no room on the disk, where a copy would.
                File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
            }

            _stream = _open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure = e.Message;
            _console.WriteLine($"vextrail: cannot write the log {path} ({e.Message}); its lines are dropped and counted");
        }
    }

    public string path { get; }

    public string earlierPath { get; }

    /// <summary>Lines that could not be written, over the whole launch.</summary>
    public long droppedLines { get; private set; }

    public void Write(string line) => Write(line.AsSpan());

    // Straight from the line's characters into the buffer: a line written every frame costs no string.
    public void Write(ReadOnlySpan<char> line)
    {
        int needed = _length + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (needed > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(needed, _buffer.Length * 2));
        }

        _length += Encoding.UTF8.GetBytes(line, _buffer.AsSpan(_length));
        _buffer[_length++] = (byte)'\n';
        _pendingLines++;
    }

    public void Flush()
    {
        if (_length == 0)
        {
            return;
        }

        try
        {
            if (_stream == null)
            {
                throw new IOException(_failure);
            }

            if (_droppedUnreported > 0)
            {
                _stream.Write(Encoding.UTF8.GetBytes($"({_droppedUnreported} log lines could not be written: {_failure})\n"));
            }

            _stream.Write(_buffer, 0, _length);
            _stream.Flush();
            _fileBytes += _length;
            if (_droppedUnreported > 0)
            {
                _console.WriteLine($"vextrail: the log is written again; {_droppedUnreported} lines were dropped");
            }

            _droppedUnreported = 0;
            _failure = null;
        }
        catch (IOException e)
        {
            droppedLines += _pendingLines;
            _droppedUnreported += _pendingLines;
            if (_failure == null)
            {
                _console.WriteLine($"vextrail: cannot write the log {path} ({e.Message}); its lines are dropped and counted");
            }

            _failure = e.Message;
        }
        finally
        {
            _length = 0;
            _pendingLines = 0;
        }

        if (_fileBytes >= _fileLimit && _stream != null)
        {
            StartAfresh();
        }
    }

    private void StartAfresh()
    {
        try
        {
            _stream!.Write(Encoding.UTF8.GetBytes($"(the log goes on in {FileName}; these lines are kept as {EarlierFileName})\n"));
            _stream.Dispose();
            _stream = null;
            File.Move(path, earlierPath, overwrite: true);
            _stream = _open(path);
            _fileBytes = 0;
            byte[] head = Encoding.UTF8.GetBytes($"(earlier lines of this launch are in {EarlierFileName})\n");
            _stream.Write(head);
            _fileBytes += head.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failure = e.Message;
            _console.WriteLine($"vextrail: cannot start the log {path} afresh ({e.Message}); its lines are dropped and counted");
        }
    }

    public void Dispose()
    {
        Flush();
        if (_droppedUnreported > 0)
        {
            _console.WriteLine($"vextrail: {_droppedUnreported} log lines could not be written ({_failure})");
        }

        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is left buffered in the stream; closing it cannot lose a line.
        }
    }

    // No buffer of the stream's own: what Flush writes reaches the OS or fails there, and a failed
    // write leaves the position where it was, so the next write covers a line cut short.
    private static Stream OpenFile(string file) =>
        new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
}
