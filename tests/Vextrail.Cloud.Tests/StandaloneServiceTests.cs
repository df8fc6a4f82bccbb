/*
 * Runs the service through four entrances: a child dotnet process, Program.Main called in the test
 * process, CloudCommandLine.Parse alone, and CloudServer.StartAsync with settings built by hand.
 * The process test reads the child's standard output as it arrives and takes the request log from
 * it, while the others look only at exit codes, parsed settings, exceptions or replies. xUnit
 * builds a new instance for each test case, so databases and certificates go into a folder that
 * belongs to that case and is disposed after it.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>The executable as an operator starts it, its settings, and HTTPS.</summary>
public sealed class StandaloneServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task TheExecutableServesOnItsFlagsAndLogsOneJsonLinePerRequest()
    {
        int port = FreePort();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Three appends a minute is the allowance that the POSTs below use up exactly.
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Vextrail.Cloud.dll"), "--urls", $"http://127.0.0.1:{port}", "--db", _folder.File("cloud.db"), "--appends-per-minute", "3" })
        {
            psi.ArgumentList.Add(a);
        }

        // This limit comes through the environment while the rest are flags, so the child has to
        // combine both sources. The 80-character text sent below exceeds 64 bytes by itself.
        psi.Environment["VEXTRAIL_CLOUD_MAX_BODY_BYTES"] = "64";
        var lines = new List<string>();
        using Process p = Process.Start(psi)!;
        // The handler runs on another thread while the test reads the list, hence the lock, which
        // RequestLines takes too. A null Data marks the end of the stream and is not a line.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (lines)
                {
                    lines.Add(e.Data);
                }
            }
        };
        p.BeginOutputReadLine();
        try
        {
            using var c = new CloudClient($"http://127.0.0.1:{port}/");
            // The child needs time to start listening; until then TryHealth turns the refused
            // connection into 0 and the poll goes on.
            await Until(async () => (await TryHealth(c)) == 200, TimeSpan.FromSeconds(30));

            Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 5))).status);
            // An oversized attempt still counts against the address.
            Assert.Equal(413, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(new string('s', 80), 5))).status);
            Assert.Equal(200, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 6))).status);
            // The allowance of 3 went on the 200, the 413 and the second 200, so this fourth
            // attempt is refused.
            Assert.Equal(429, (await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 7))).status);

            // Output reaches the list independently of the replies, so the lines may lag behind
            // them. Four POSTs were sent, so reaching five takes at least one logged health
            // request as well.
            await Until(() => Task.FromResult(RequestLines(lines).Count >= 5), TimeSpan.FromSeconds(10));
            List<JsonElement> logged = RequestLines(lines);
            // Find gives the earliest logged POST, which is the accepted one, hence the 200
            // checked below.
            JsonElement post = logged.Find(l => l.GetProperty("State").GetProperty("Method").GetString() == "POST");
            Assert.Equal("/Leaderboard/.json", post.GetProperty("State").GetProperty("Path").GetString());
            Assert.Equal(200, post.GetProperty("State").GetProperty("Status").GetInt32());
            Assert.Equal("127.0.0.1", post.GetProperty("State").GetProperty("Client").GetString());
        }
        finally
        {
            // Kill takes child processes along, and the wait lets the process end before Dispose
            // deals with the folder holding its database.
            p.Kill(true);
            await p.WaitForExitAsync();
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--appends-per-minute lots")]
    [InlineData("--check-queue 0")]
    [InlineData("--check-seconds forever")]
    [InlineData("--claims-per-minute -1")]
    [InlineData("--urls ftp://x")]
    [InlineData("--trusted-proxy not-an-address")]
    [InlineData("set-version")]
    public async Task AMistakeOnTheCommandLineStopsWithExitCodeTwo(string args)
    {
        // Splitting at spaces turns "--check-queue 0" into a flag and its value. Main runs in the
        // test process, so its return value stands for the exit code.
        Assert.Equal(2, await Program.Main(args.Split(' ')));
    }

    [Fact]
    public void TheChecksLimitsAreSetOnTheCommandLine()
    {
        // Zero workers is a legal value, whereas a queue of 0 is among the mistakes refused above.
        CloudSettings s = CloudCommandLine.Parse("--check-workers 0 --check-queue 40 --check-seconds 2".Split(' '), _ => null, out _);
        Assert.Equal((0, 40, 2.0), (s.checkWorkers, s.checkQueue, s.checkSeconds));
    }

    [Fact]
    public void SecretsComeFromTheEnvironmentAndFlagsWinOverIt()
    {
        var env = new Dictionary<string, string>
        {
            ["VEXTRAIL_CLOUD_DB"] = "from-env.db",
            ["VEXTRAIL_CLOUD_APPENDS_PER_MINUTE"] = "7",
            ["VEXTRAIL_CLOUD_CLAIMS_PER_MINUTE"] = "2",
            ["VEXTRAIL_CLOUD_ADMIN_KEY"] = "k",
            ["VEXTRAIL_CLOUD_TRUSTED_PROXIES"] = "10.0.0.1, ::1",
        };
        // The environment is passed as a lookup that gives null for an unset name, so the real
        // process environment is not touched. Only the database is given both ways, and there the
        // flag must win.
        CloudSettings s = CloudCommandLine.Parse(new[] { "--db", "postgres://u@h/d" }, k => env.GetValueOrDefault(k), out bool help);
        Assert.False(help);
        Assert.Equal("postgres://u@h/d", s.db);
        Assert.Equal(7, s.appendsPerMinute);
        Assert.Equal(2, s.claimsPerMinute);
        Assert.Equal("k", s.adminKey);
        // The single value is split at the comma and trimmed, which leaves two addresses.
        Assert.Equal(new[] { "10.0.0.1", "::1" }, s.trustedProxies);
        // The same key that is accepted from the environment is refused as a flag.
        Assert.Throws<CloudUsageException>(() => CloudCommandLine.Parse(new[] { "--admin-key", "k" }, _ => null, out _));
    }

    [Fact]
    public async Task WithACertificateItSpeaksHttpsAndOnlyThat()
    {
        using X509Certificate2 cert = SelfSigned();
        string pfx = _folder.File("cloud.pfx");
        await File.WriteAllBytesAsync(pfx, cert.Export(X509ContentType.Pkcs12, "pfx-pass"));
        await using CloudServer server = await CloudServer.StartAsync(
            new CloudSettings { urls = "https://127.0.0.1:0", db = _folder.File("tls.db"), certificatePath = pfx, certificatePassword = "pfx-pass", requestLog = false },
            logging: _ => { });
        Assert.StartsWith("https://127.0.0.1:", server.baseUrl, StringComparison.Ordinal);

        var trusting = new SocketsHttpHandler();
        // A self-signed certificate fails the default chain check, so the client accepts exactly
        // the one made here, compared by hash.
        trusting.SslOptions.RemoteCertificateValidationCallback = (_, presented, _, _) => presented != null && presented.GetCertHashString() == cert.GetCertHashString();
        using var c = new CloudClient(server.baseUrl, trusting);
        Reply r = await c.Get("Leaderboard/.json");
        Assert.Equal(200, r.status);
        Assert.Equal("null", r.text);

        // Same host and port with only the scheme changed: a plain HTTP request to the TLS port
        // must fail as a connection error, not get a reply.
        using var plain = new CloudClient(server.baseUrl.Replace("https://", "http://", StringComparison.Ordinal));
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plain.Get("Leaderboard/.json"));
    }

    /// <summary>
    /// Each row pairs a mistake with the start of the message it must cause. {cert} and {key} stand
    /// for paths that are known only once the test has its folder.
    /// </summary>
    public static TheoryData<string, string> CertificateMistakes() => new()
    {
        { "missing", "--cert {cert}: no such file" },
        { "a directory", "--cert {cert}: is a directory" },
        { "not a certificate", "--cert {cert}: not a PKCS#12 certificate" },
        { "wrong password", "--cert {cert}: not a PKCS#12 certificate, or VEXTRAIL_CLOUD_CERT_PASSWORD is not its password" },
        { "pem without its key file", "--cert-key {key}: no such file" },
        { "pem with another key", "--cert {cert} with --cert-key {key}: not a PEM certificate and its private key" },
        { "a key without a certificate", "--cert-key {key} needs --cert" },
    };

    [Theory]
    [MemberData(nameof(CertificateMistakes))]
    public async Task ACertificateFileThatIsMissingOrWrongIsNamedAndStopsWithExitCodeTwo(string mistake, string said)
    {
        using X509Certificate2 cert = SelfSigned();
        string pfx = _folder.File("cloud.pfx");
        string pem = _folder.File("cloud.pem");
        string key = _folder.File("cloud.key");
        await File.WriteAllBytesAsync(pfx, cert.Export(X509ContentType.Pkcs12, "pfx-pass"));
        await File.WriteAllTextAsync(pem, cert.ExportCertificatePem());
        // The key file comes from a second RSA key, so it is a valid PEM key that does not match
        // the certificate.
        using (var other = RSA.Create(2048))
        {
            await File.WriteAllTextAsync(key, other.ExportPkcs8PrivateKeyPem());
        }

        (string? certPath, string? keyPath, string? password) = mistake switch
        {
            "missing" => (_folder.File("nowhere.pfx"), (string?)null, (string?)null),
            "a directory" => (_folder.path, null, null),
            "not a certificate" => (_folder.File("cloud.db-notes"), null, null),
            "wrong password" => (pfx, null, "not-the-password"),
            "pem without its key file" => (pem, _folder.File("nowhere.key"), null),
            "pem with another key" => (pem, key, null),
            _ => (null, key, null),
        };
        // The file has to exist with other content, or this case would be reported as a missing
        // file.
        if (mistake == "not a certificate")
        {
            await File.WriteAllTextAsync(certPath!, "hello");
        }

        var settings = new CloudSettings { urls = "https://127.0.0.1:0", db = _folder.File("tls.db"), certificatePath = certPath, certificateKeyPath = keyPath, certificatePassword = password, requestLog = false };
        CloudUsageException e = await Assert.ThrowsAsync<CloudUsageException>(() => CloudServer.StartAsync(settings, logging: _ => { }));
        // Only the beginning is compared, so the message may go on after it. A null path removes
        // its placeholder, but the rows name only paths that their case sets.
        Assert.StartsWith(said.Replace("{cert}", certPath, StringComparison.Ordinal).Replace("{key}", keyPath, StringComparison.Ordinal), e.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.File("tls.db")), "the database was opened before the certificate was checked");

        // The same mistake goes through the command line, where the exception must become exit
        // code 2. The password is not passed on, so the wrong password case reaches Main without
        // it.
        var args = new List<string> { "--urls", "https://127.0.0.1:0", "--db", _folder.File("tls.db") };
        if (certPath != null)
        {
            args.AddRange(new[] { "--cert", certPath });
        }

        if (keyPath != null)
        {
            args.AddRange(new[] { "--cert-key", keyPath });
        }

        Assert.Equal(2, await Program.Main(args.ToArray()));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Makes a certificate for the loopback address, valid from yesterday so that a small clock
    /// difference does not matter. The returned certificate carries its own private key and can
    /// still be exported after the RSA object is disposed.
    /// </summary>
    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var req = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        req.CertificateExtensions.Add(san.Build());
        return req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
    }

    /// <summary>
    /// Picks the request log out of mixed output: a line must start with a brace and carry the
    /// request category. The elements stay readable after return because their documents are not
    /// disposed.
    /// </summary>
    private static List<JsonElement> RequestLines(List<string> lines)
    {
        var found = new List<JsonElement>();
        lock (lines)
        {
            foreach (string l in lines)
            {
                if (l.StartsWith('{') && JsonDocument.Parse(l).RootElement is var e && e.GetProperty("Category").GetString() == "Vextrail.Cloud.Requests")
                {
                    found.Add(e);
                }
            }
        }

        return found;
    }

    private static async Task<int> TryHealth(CloudClient c)
    {
        try
        {
            return (await c.Get("health")).status;
        }
        catch (HttpRequestException)
        {
            return 0;
        }
    }

    /// <summary>
    /// The condition is tested before the clock, so one that already holds passes at once; running
    /// out of time fails the test through the assertion.
    /// </summary>
    private static async Task Until(Func<Task<bool>> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(watch.Elapsed < limit, $"still not so after {limit.TotalSeconds} s");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. The listener is closed on return,
    /// which lets the child process bind that port.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }
}
