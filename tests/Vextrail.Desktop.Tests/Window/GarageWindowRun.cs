using System;
using System.IO;
using System.Threading.Tasks;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// One launch of the real game in a 540 x 960 window for the garage tests: the garage opened from the main
/// menu (a picture on the first car at 3.2 s), then one car to the right (a picture at 4.0 s).
/// </summary>
public sealed class GarageWindowRun : IAsyncLifetime, IDisposable
{
    public const string Script = """
        2.50 click GarageButton
        3.40 click NextCarButton
        """;

    private readonly TempDir _dir = new();

    public string owned => _dir["owned-3.2.png"];

    public string locked => _dir["locked-4.0.png"];

    public int exitCode { get; private set; }

    public string stderr { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        if (new WindowFactAttribute().Skip != null)
        {
            return;
        }

        File.WriteAllText(_dir["script.txt"], Script);
        (int code, string _, string err) = await GameProcess.RunAsync(
            new[]
            {
                "--seed", "3", "--data-dir", _dir["data"], "--seconds", "4.2", "--input-script", _dir["script.txt"],
                "--screenshot-at", $"3.2:{owned}", "--screenshot-at", $"4.0:{locked}",
            },
            needsDisplay: true,
            TimeSpan.FromSeconds(90));
        exitCode = code;
        stderr = err;
    }

    public Task DisposeAsync() => Task.CompletedTask;

    public void Dispose() => _dir.Dispose();
}
