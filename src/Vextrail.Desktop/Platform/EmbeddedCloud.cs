using System;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Extensions.Logging;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Service;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The JSON-database service inside the game, for a player on their own: 127.0.0.1 on a free
/// port, cloud.db in the data folder, and a version record equal to the game's own (so the
/// version check has nothing to announce). It starts on the thread pool, off the frame path;
/// requests made before it listens wait for it. Its log lines are queued for the frame loop.
/// </summary>
internal sealed class EmbeddedCloud : IDisposable
{
    private const int FirstPort = 20000;
    private const int LastPort = 32000;

    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly Task<CloudServer> _start;

    private EmbeddedCloud(string dataDir, string gameVersion)
    {
        // The port is chosen now so the game knows its base URL before the service is up.
        int port = FreeLoopbackPort();
        baseUrl = $"http://127.0.0.1:{port}/";
        var settings = new CloudSettings
        {
            urls = $"http://127.0.0.1:{port}",
            db = Path.Combine(dataDir, "cloud.db"),
            requestLog = false,
            metrics = false,
        };
        _start = Task.Run(() => StartAsync(settings, gameVersion));
    }

    public string baseUrl { get; }

    /// <summary>Done once the service listens; faulted if it could not start.</summary>
    public Task ready => _start;

    public static EmbeddedCloud Start(string dataDir, string gameVersion) => new(dataDir, gameVersion);

    /// <summary>The next line for the game's log, if any (read on the frame thread).</summary>
    public bool TryTakeLine(out string line) => _lines.TryDequeue(out line!);

    public void Dispose()
    {
        try
        {
            if (_start.Wait(StopWait))
            {
                _start.Result.StopAsync().Wait(StopWait);
            }
        }
        catch (AggregateException)
        {
            // It never started, and said why in the log.
        }
    }

    private async Task<CloudServer> StartAsync(CloudSettings settings, string gameVersion)
    {
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            CloudServer server = await CloudServer.StartAsync(settings, logging: b => b.AddProvider(new QueuedLogProvider(_lines))).ConfigureAwait(false);
            await VersionRecord.WriteAsync(server.tree, gameVersion, null, CancellationToken.None).ConfigureAwait(false);
            _lines.Enqueue($"embedded database service ready at {baseUrl} ({server.store.description}) in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
            return server;
        }
        catch (Exception e)
        {
            _lines.Enqueue($"embedded database service failed to start: {e.Message}");
            throw;
        }
    }

    // The port is picked below the range the system hands out for outgoing connections, so a
    // connection made by anything else between this probe and the service's own bind cannot take it.
    private static int FreeLoopbackPort()
    {
        for (int attempt = 0; attempt < 64; attempt++)
        {
            int port = Random.Shared.Next(FirstPort, LastPort);
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                probe.Bind(new IPEndPoint(IPAddress.Loopback, port));
                return port;
            }
            catch (SocketException)
            {
                // Taken; try another.
            }
        }

        using var any = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        any.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)any.LocalEndPoint!).Port;
    }
}
