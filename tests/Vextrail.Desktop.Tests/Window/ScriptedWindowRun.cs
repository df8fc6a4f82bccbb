using System;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// One launch of the real game in a 540 x 960 window, driven by an input script and shared by a class of
/// window tests: the launch's own folder (data, pictures), its exit code and error output, and, when it
/// wrote them, its summary and log.
/// </summary>
public abstract class ScriptedWindowRun : IAsyncLifetime, IDisposable
{
    private readonly TempDir _dir = new();

    public int exitCode { get; private set; }

    public string stderr { get; private set; } = string.Empty;

    public JsonElement summary { get; private set; }

    public string log { get; private set; } = string.Empty;

    /// <summary>The input script the launch plays.</summary>
    protected abstract string script { get; }

    /// <summary>Where the launch writes its summary, when <see cref="Arguments"/> asks for one.</summary>
    protected string summaryPath => _dir["s.json"];

    /// <summary>A file of the launch's own folder.</summary>
    protected string InFolder(string name) => _dir[name];

    /// <summary>The command line besides the data folder and the input script.</summary>
    protected abstract string[] Arguments();

    public async Task InitializeAsync()
    {
        if (new WindowFactAttribute().Skip != null)
        {
            return;
        }

        File.WriteAllText(_dir["script.txt"], script);
        string[] args = ["--data-dir", _dir["data"], "--input-script", _dir["script.txt"], .. Arguments()];
        (int code, string _, string err) = await GameProcess.RunAsync(args, needsDisplay: true, TimeSpan.FromSeconds(90));
        exitCode = code;
        stderr = err;
        if (File.Exists(summaryPath))
        {
            summary = JsonDocument.Parse(File.ReadAllText(summaryPath)).RootElement.Clone();
        }

        string logPath = Path.Combine(_dir["data"], "player.log");
        log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
    }

    public Task DisposeAsync() => Task.CompletedTask;

    public void Dispose()
    {
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }
}
