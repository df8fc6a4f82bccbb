using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Threading.Tasks;

namespace Vextrail.Cloud.Testing;

/// <summary>
/// HAProxy (Debian's haproxy) in front of two service instances, with the configuration the operator's
/// guide gives (packaging/cloud/haproxy.cfg), its ports moved to free ones, in a temporary folder; stopped
/// and removed at the end. Shared by the tests and the cloud benchmark.
/// </summary>
public sealed class Balancer : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly string _folder = Directory.CreateTempSubdirectory("vextrail-lb-").FullName;
    private readonly Process _haproxy;

    private Balancer(string program, int first, int second)
    {
        int players = FreePort();
        int operatorPort = FreePort();
        string config = File.ReadAllText(Path.Combine(RepoRoot(), "packaging", "cloud", "haproxy.cfg"))
            .Replace("bind :8080", $"bind 127.0.0.1:{players}", StringComparison.Ordinal)
            .Replace("127.0.0.1:5081", $"127.0.0.1:{first}", StringComparison.Ordinal)
            .Replace("127.0.0.1:5082", $"127.0.0.1:{second}", StringComparison.Ordinal)
            .Replace("127.0.0.1:8404", $"127.0.0.1:{operatorPort}", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_folder, "haproxy.cfg"), config);
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add(Path.Combine(_folder, "haproxy.cfg"));
        _haproxy = Process.Start(psi)!;
        _haproxy.BeginOutputReadLine();
        _haproxy.BeginErrorReadLine();
        playersUrl = $"http://127.0.0.1:{players}/";
        statsUrl = $"http://127.0.0.1:{operatorPort}/haproxy;csv";
    }

    /// <summary>Where players reach the pair, ending in "/".</summary>
    public string playersUrl { get; }

    /// <summary>HAProxy's statistics in CSV, on the operator's port.</summary>
    public string statsUrl { get; }

    /// <summary>haproxy on the PATH or in /usr/sbin, or null.</summary>
    public static string? Program =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Append("/usr/sbin")
            .Select(d => Path.Combine(d, "haproxy")).FirstOrDefault(File.Exists);

    /// <summary>Starts HAProxy in front of the instances on these loopback ports and waits until it has both up.</summary>
    public static async Task<Balancer> StartAsync(int first, int second)
    {
        string program = Program ?? throw new InvalidOperationException("no haproxy: install Debian's haproxy (.ci/run does)");
        var b = new Balancer(program, first, second);
        try
        {
            await b.UntilAsync(async http => await b.StatusAsync(http, "cloud1") == "UP" && await b.StatusAsync(http, "cloud2") == "UP", "both instances up behind the balancer");
            return b;
        }
        catch
        {
            b.Dispose();
            throw;
        }
    }

    /// <summary>The status column of a server's line in HAProxy's statistics ("UP", "DOWN", ...), or null.</summary>
    public async Task<string?> StatusAsync(HttpClient http, string server)
    {
        string csv;
        try
        {
            csv = await http.GetStringAsync(statsUrl);
        }
        catch (HttpRequestException)
        {
            return null;
        }

        return csv.Split('\n').Select(l => l.Split(',')).FirstOrDefault(f => f.Length > 17 && f[0] == "cloud" && f[1] == server)?[17];
    }

    /// <summary>Polls until the condition holds; throws naming <paramref name="what"/> after 20 s.</summary>
    public async Task UntilAsync(Func<HttpClient, Task<bool>> condition, string what)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var watch = Stopwatch.StartNew();
        while (!await condition(http))
        {
            if (watch.Elapsed > Wait)
            {
                throw new TimeoutException($"not {what} after {Wait.TotalSeconds} s");
            }

            await Task.Delay(100);
        }
    }

    public void Dispose()
    {
        if (!_haproxy.HasExited)
        {
            _haproxy.Kill();
        }

        _haproxy.WaitForExit();
        _haproxy.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Vextrail.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
