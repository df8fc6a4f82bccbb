using System;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Sockets;
using Vextrail.Cloud.Hosting;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>HAProxy run with the operator's configuration (packaging/cloud/haproxy.cfg) in front of two instances, on ports of its own.</summary>
public sealed class Balancer : IDisposable
{
    private readonly Process _haproxy;

    private Balancer(Process haproxy, int players, int operatorPort)
    {
        _haproxy = haproxy;
        this.players = players;
        this.operatorPort = operatorPort;
    }

    /// <summary>The port players reach the service on.</summary>
    public int players { get; }

    /// <summary>The operator's port, with the statistics page.</summary>
    public int operatorPort { get; }

    public string playersUrl => $"http://127.0.0.1:{players}/";

    public string statsUrl => $"http://127.0.0.1:{operatorPort}/haproxy;csv";

    /// <summary>Starts HAProxy with its configuration written in <paramref name="folder"/>.</summary>
    public static Balancer Start(string folder, CloudServer one, CloudServer two)
    {
        int players = FreePort();
        int operatorPort = FreePort();
        string config = File.ReadAllText(Path.Combine(RepoRoot(), "packaging", "cloud", "haproxy.cfg"))
            .Replace("bind :8080", $"bind 127.0.0.1:{players}", StringComparison.Ordinal)
            .Replace("127.0.0.1:5081", $"127.0.0.1:{one.addresses[0].Port}", StringComparison.Ordinal)
            .Replace("127.0.0.1:5082", $"127.0.0.1:{two.addresses[0].Port}", StringComparison.Ordinal)
            .Replace("127.0.0.1:8404", $"127.0.0.1:{operatorPort}", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, "haproxy.cfg"), config);
        var psi = new ProcessStartInfo(HaproxyFactAttribute.Program!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add(Path.Combine(folder, "haproxy.cfg"));
        Process haproxy = Process.Start(psi)!;
        haproxy.BeginOutputReadLine();
        haproxy.BeginErrorReadLine();
        return new Balancer(haproxy, players, operatorPort);
    }

    public void Dispose()
    {
        _haproxy.Kill();
        _haproxy.WaitForExit();
        _haproxy.Dispose();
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
