/*
 * Plays both online launches once, before the tests that share this fixture, and keeps what they
 * left behind: screenshots, logs, the stored user record, an exit code and a run time.
 * InitializeAsync does the work in a fixed order, because both launches use one data folder and
 * one server, and the version record is changed between them. It asserts nothing itself; the tests
 * judge the results through the properties.
 */
using System;
using System.IO;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Service;
using Vextrail.Cloud.Storage;
using Xunit;

namespace Vextrail.Desktop.Tests.Window;

/// <summary>
/// Two launches of the real game in a window on one data folder, against a service started here: the
/// first registers a name through the name field and its button; the second finds a newer version
/// record online, shows the update alert and leaves through its one button.
/// </summary>
public sealed class OnlineWindowRun : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Must equal the text typed in RegisterScript, since the user record is looked up under this
    /// name.
    /// </summary>
    public const string Name = "Window Racer";

    /// <summary>
    /// Fits between the first launch's screenshots: the menu is taken at 1.9 s, before the first
    /// click, and the welcome at 4.5 s, after the button.
    /// </summary>
    public const string RegisterScript = """
        2.0 click NameField
        2.2 type Window Racer
        2.6 click RegisterButton
        """;

    /// <summary>
    /// Comes after the 3.2 s screenshot, so the alert is still up in the picture, and well before
    /// the 8 s limit, so an early exit can be told from running out of time.
    /// </summary>
    public const string UpdateScript = """
        3.5 click OkButton
        """;

    private readonly TempDir _dir = new();

    public string menu => _dir["menu.png"];

    public string welcome => _dir["welcome.png"];

    public string update => _dir["update.png"];

    public string progress => Path.Combine(_dir["data"], "progress.json");

    public string userRecord { get; private set; } = string.Empty;

    public string registerLog { get; private set; } = string.Empty;

    public string updateLog { get; private set; } = string.Empty;

    /// <summary>
    /// Starts at -1 so that a launch that never ran is not taken for a clean exit with 0.
    /// </summary>
    public int updateExitCode { get; private set; } = -1;

    public double updateSeconds { get; private set; }

    public async Task InitializeAsync()
    {
        // Where the window tests are skipped, neither server nor game is started and the
        // properties keep their initial values.
        if (new WindowFactAttribute().Skip != null)
        {
            return;
        }

        // Port 0 lets the system pick a free port. The server lives until this method ends, so
        // everything needed from it is read before then.
        await using CloudServer server = await CloudServer.StartAsync(
            new CloudSettings { urls = "http://127.0.0.1:0", db = _dir["cloud.db"], requestLog = false },
            logging: _ => { });
        // The first launch finds its own version online, so no update is announced while the name
        // is being registered.
        await VersionRecord.WriteAsync(server.tree, Game.Core.GameVersion.Text, null, CancellationToken.None);
        File.WriteAllText(_dir["register.txt"], RegisterScript);
        await GameProcess.RunAsync(
            new[]
            {
                "--seed", "4", "--data-dir", _dir["data"], "--database-url", server.baseUrl, "--seconds", "5", "--input-script", _dir["register.txt"],
                "--screenshot-at", $"1.9:{menu}", "--screenshot-at", $"4.5:{welcome}",
            },
            needsDisplay: true,
            TimeSpan.FromSeconds(90));
        // Read before the second launch, which logs to the same path.
        registerLog = ReadLog();
        userRecord = Encoding.UTF8.GetString(await server.tree.GetAsync(DbPath.Of("Users", Name), CancellationToken.None));

        await VersionRecord.WriteAsync(server.tree, "9.9.9", "Version 9.9.9 is out!", CancellationToken.None);
        File.WriteAllText(_dir["update.txt"], UpdateScript);
        (updateExitCode, _, _) = await GameProcess.RunAsync(
            new[]
            {
                "--seed", "4", "--data-dir", _dir["data"], "--database-url", server.baseUrl, "--seconds", "8", "--input-script", _dir["update.txt"],
                "--screenshot-at", $"3.2:{update}", "--summary", _dir["update.json"],
            },
            needsDisplay: true,
            TimeSpan.FromSeconds(90));
        updateLog = ReadLog();
        if (File.Exists(_dir["update.json"]))
        {
            updateSeconds = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_dir["update.json"])).RootElement.GetProperty("seconds").GetDouble();
        }
    }

    public Task DisposeAsync() => Task.CompletedTask;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A missing log gives an empty string, so the failure shows in the test that looks for a line
    /// and not in the fixture.
    /// </summary>
    private string ReadLog()
    {
        string path = Path.Combine(_dir["data"], "player.log");
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }
}
