using System.IO;

namespace Vextrail.Engine;

/// <summary>Writes lines to a text writer such as the console.</summary>
public sealed class TextWriterLogSink : ILogSink
{
    private readonly TextWriter _writer;

    public TextWriterLogSink(TextWriter writer)
    {
        _writer = writer;
    }

    public void Write(string line) => _writer.WriteLine(line);
}
