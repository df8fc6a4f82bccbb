using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Threading.Tasks;
using Npgsql;

namespace Vextrail.Cloud.Testing;

/// <summary>
/// A throwaway PostgreSQL server from Debian's postgresql package: a cluster made with initdb
/// in a temporary folder, listening on 127.0.0.1 and a socket in that folder, stopped and
/// deleted at the end. initdb and the server refuse to run as root, so as root they run as the
/// package's postgres user. Shared by the tests and the cloud benchmark.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    /// <summary>
    /// Guards _shared, so that test classes running in parallel start a single server.
    /// </summary>
    private static readonly object Gate = new();
    private static PostgresCluster? _shared;

    private readonly string _bin;
    private readonly string _dir;
    private readonly bool _asPostgresUser;
    private readonly bool _durable;
    private bool _stopped;

    private PostgresCluster(string bin, string dir, int port, bool asPostgresUser, bool durable)
    {
        _bin = bin;
        _dir = dir;
        this.port = port;
        _asPostgresUser = asPostgresUser;
        _durable = durable;
    }

    public int port { get; }

    private string data => Path.Combine(_dir, "data");

    /// <summary>The server's main process (its first line of postmaster.pid), for benchmarks that count its CPU time.</summary>
    public int serverPid => int.Parse(File.ReadLines(Path.Combine(data, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One server for the whole test run, stopped when the process exits.</summary>
    public static PostgresCluster Shared
    {
        get
        {
            lock (Gate)
            {
                if (_shared == null)
                {
                    // If Start throws, _shared stays null and the next caller tries again. Once
                    // set it is not replaced, so callers must not dispose the shared cluster
                    // themselves.
                    _shared = Start(durable: false);
                    PostgresCluster s = _shared;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => s.Dispose();
                }

                return _shared;
            }
        }
    }

    /// <summary>
    /// Makes and starts a cluster. <paramref name="durable"/> false turns off fsync, for tests
    /// that only care what the data is; benchmarks keep the real commit.
    /// </summary>
    public static PostgresCluster Start(bool durable)
    {
        string bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL's server programs (initdb, pg_ctl) are not under /usr/lib/postgresql/*/bin: install Debian's postgresql package (.ci/run does)");
        bool root = Environment.UserName == "root";
        string dir = Directory.CreateTempSubdirectory("vextrail-pg-").FullName;
        if (root)
        {
            Run("chown", new[] { "postgres:postgres", dir }, asPostgres: false, bin: null);
        }

        int port = FreePort();
        var cluster = new PostgresCluster(bin, dir, port, root, durable);
        try
        {
            Run("initdb", new[] { "-D", cluster.data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--locale=C", "--no-sync" }, root, bin);
            cluster.StartServer();
        }
        catch
        {
            cluster.Dispose();
            throw;
        }

        return cluster;
    }

    /// <summary>Starts the server (again, after <see cref="StopServer"/>) on the same port and data, and waits until it takes connections.</summary>
    public void StartServer()
    {
        string options = $"-k {_dir} -p {port} -c listen_addresses=127.0.0.1 -c max_connections=200"
            + (_durable ? string.Empty : " -c fsync=off -c synchronous_commit=off -c full_page_writes=off");
        Run("pg_ctl", new[] { "-D", data, "-l", Path.Combine(_dir, "server.log"), "-o", options, "-w", "-t", "60", "start" }, _asPostgresUser, _bin);
    }

    /// <summary>Takes the server down at once, as a crash or an operator would (open connections are cut); the data stays.</summary>
    public void StopServer() =>
        Run("pg_ctl", new[] { "-D", data, "-m", "immediate", "-w", "-t", "30", "stop" }, _asPostgresUser, _bin);

    /// <summary>
    /// Npgsql keeps one pool per connection string, hence one per database. Three full pools take 3
    /// × 64 = 192 of the server's 200 connections.
    /// </summary>
    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1",
            Port = port,
            Username = "postgres",
            Database = database,
            MaxPoolSize = 64,
        }.ConnectionString;

    /// <summary>A new empty database; returns its connection string.</summary>
    public async Task<string> CreateDatabaseAsync(string prefix)
    {
        // Twelve random hex digits keep names apart, as in vx_ followed by the digits. The name
        // goes unquoted into the SQL, since an identifier cannot be a parameter, so the prefix
        // must be a plain lower-case identifier: PostgreSQL would fold capitals, and the returned
        // connection string would not match.
        string name = prefix + "_" + Guid.NewGuid().ToString("N")[..12];
        await using var c = new NpgsqlConnection(ConnectionString("postgres"));
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
        await cmd.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        NpgsqlConnection.ClearAllPools();
        if (File.Exists(Path.Combine(data, "postmaster.pid")))
        {
            try
            {
                StopServer();
            }
            catch (InvalidOperationException)
            {
                // Leaves the folder for a look at server.log.
                return;
            }
        }

        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static string? FindBin()
    {
        const string Root = "/usr/lib/postgresql";
        if (!Directory.Exists(Root))
        {
            return null;
        }

        // Versions are compared as numbers, taken from the folder above bin, so 16 beats 9 where
        // text order would not. A name that is no whole number counts as 0 and comes last.
        return Directory.GetDirectories(Root)
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>
    /// Runs a program to its end and throws InvalidOperationException on a failed exit code or a
    /// timeout. A null bin leaves the lookup to PATH.
    /// </summary>
    private static void Run(string program, IReadOnlyList<string> args, bool asPostgres, string? bin)
    {
        string file = bin == null ? program : Path.Combine(bin, program);
        var psi = new ProcessStartInfo(asPostgres ? "runuser" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The command becomes runuser -u postgres -- file args; the -- stops runuser from taking
        // options such as -D as its own.
        if (asPostgres)
        {
            foreach (string a in new[] { "-u", "postgres", "--", file })
            {
                psi.ArgumentList.Add(a);
            }
        }

        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"{program} did not start");
        // Both streams are drained while the program runs; otherwise a full pipe could block it
        // and the wait below would time out.
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        // Longer than the 60 and 30 seconds given to pg_ctl, so its own timeout normally reports
        // first.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new InvalidOperationException($"{program} did not finish within 120 s");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed with exit code {p.ExitCode}: {errors.GetAwaiter().GetResult()}{output.GetAwaiter().GetResult()}");
        }
    }
}
