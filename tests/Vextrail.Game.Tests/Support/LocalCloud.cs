using System;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Service;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Testing;
using Vextrail.Desktop.Platform;

namespace Vextrail.Game.Tests;

/// <summary>
/// The real JSON-database service on a loopback port, on a SQLite file of its own or a fresh PostgreSQL
/// database, with what a test needs around it: entries and records written straight into its store,
/// documents read back as stored, and the game's own web client pointed at it.
/// </summary>
public sealed class LocalCloud : IAsyncDisposable
{
    private readonly string? _folder;

    private LocalCloud(CloudServer server, string db, string? folder)
    {
        this.server = server;
        this.db = db;
        _folder = folder;
    }

    public CloudServer server { get; }

    /// <summary>The db setting: the SQLite file or the PostgreSQL connection.</summary>
    public string db { get; }

    public string baseUrl => server.baseUrl;

    /// <summary>Starts on "sqlite" (a file in a temporary folder) or "postgres" (a new database on the tests' shared server).</summary>
    public static async Task<LocalCloud> StartAsync(string store = "sqlite")
    {
        string? folder = null;
        string db;
        if (store == "postgres")
        {
            db = await PostgresCluster.Shared.CreateDatabaseAsync("vxgame");
        }
        else
        {
            folder = Directory.CreateTempSubdirectory("vextrail-game-cloud-").FullName;
            db = Path.Combine(folder, "cloud.db");
        }

        return new LocalCloud(await StartServerAsync(db), db, folder);
    }

    /// <summary>Another instance on the same database (PostgreSQL: several instances share one).</summary>
    public static Task<CloudServer> StartServerAsync(string db) =>
        CloudServer.StartAsync(new CloudSettings { urls = "http://127.0.0.1:0", db = db, requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0 }, logging: _ => { });

    /// <summary>The game's web client, as the desktop builds it, with the given timeout.</summary>
    internal static HttpWebClient Web(double timeoutSeconds = 10) => new(TimeSpan.FromSeconds(timeoutSeconds));

    /// <summary>A base URL on a loopback port where nothing listens: every request is refused.</summary>
    public static string RefusingUrl()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>Posts entries in this order, as other players' games would.</summary>
    public async Task SeedAsync(params (string name, int score)[] entries)
    {
        foreach ((string name, int score) in entries)
        {
            await server.tree.AppendAsync(DbPath.Of("Leaderboard"), $"{{\"username\": {Quote(name)}, \"score\": {score}}}", CancellationToken.None);
        }
    }

    /// <summary>Claims a name as another player's game would; returns the secret that player was given.</summary>
    public async Task<string> ClaimAsync(string name)
    {
        string secret = PlayerSecrets.New();
        await server.tree.CreateAsync(DbPath.Of("Users", name), $"{{{Quote(name)}: 1}}", PlayerSecrets.Hash(secret), CancellationToken.None);
        return secret;
    }

    /// <summary>The administrator's set-version.</summary>
    public Task SetVersionAsync(string version, string message) => VersionRecord.WriteAsync(server.tree, version, message, CancellationToken.None);

    /// <summary>Replaces a document as stored (the administrator writing anything at all).</summary>
    public Task SetAsync(string segment, string json) => server.tree.SetAsync(DbPath.Of(segment), json, CancellationToken.None);

    /// <summary>The stored JSON at the path given as plain segments.</summary>
    public async Task<string> ReadAsync(params string[] segments) =>
        Encoding.UTF8.GetString(await server.tree.GetAsync(DbPath.Of(segments), CancellationToken.None));

    public async ValueTask DisposeAsync()
    {
        await server.StopAsync();
        if (_folder != null)
        {
            try
            {
                Directory.Delete(_folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
