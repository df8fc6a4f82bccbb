using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Linq;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Vextrail.Cloud.Checks;
using Vextrail.Cloud.Operations;
using Vextrail.Cloud.Service;
using Vextrail.Cloud.Storage;

namespace Vextrail.Cloud.Hosting;

/// <summary>
/// One running instance of the JSON-database service: the store, the HTTP endpoint, the append
/// limit per client, the health checks, the metrics and the request log. The desktop game runs one
/// in-process; the executable runs one until it is told to stop.
/// </summary>
public sealed class CloudServer : IAsyncDisposable
{
    /// <summary>How much of a refused, oversized body is read and dropped before the connection is simply closed.</summary>
    public const int DrainLimitBytes = 1024 * 1024;

    private readonly WebApplication _app;
    private bool _stopped;

    private CloudServer(WebApplication app, DocumentTree tree, RunChecks checks, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        this.tree = tree;
        this.checks = checks;
        this.addresses = addresses;
    }

    public DocumentTree tree { get; }

    /// <summary>The posted runs' checks of this instance.</summary>
    internal RunChecks checks { get; }

    public IDocumentStore store => tree.store;

    /// <summary>Where it listens, with the real port when port 0 was asked for.</summary>
    public IReadOnlyList<Uri> addresses { get; }

    /// <summary>The database base URL the game uses: the first address, ending in "/".</summary>
    public string baseUrl => addresses[0].GetLeftPart(UriPartial.Authority) + "/";

    /// <summary>Opens the store and starts listening. <paramref name="logging"/> replaces the JSON console log when given.</summary>
    public static async Task<CloudServer> StartAsync(CloudSettings settings, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settings);

        // A certificate file that is missing or wrong is said before the database is even opened.
        X509Certificate2? certificate = CertificateFiles.Load(settings);
        IDocumentStore store = await DocumentStores.OpenAsync(settings.db, ct).ConfigureAwait(false);
        return await StartOnAsync(settings, store, logging, ct, certificate).ConfigureAwait(false);
    }

    /// <summary>Starts on a store already open (tests stand in a failing one); the server owns it from now on.</summary>
    internal static async Task<CloudServer> StartOnAsync(CloudSettings settings, IDocumentStore store, Action<ILoggingBuilder>? logging, CancellationToken ct, X509Certificate2? certificate = null)
    {
        try
        {
            var tree = new DocumentTree(store, TimeProvider.System, settings.readCache);
            (WebApplication app, RunChecks checks) = Build(settings, tree, logging, certificate);
            await app.StartAsync(ct).ConfigureAwait(false);
            checks.Start();
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses
                .Select(a => new Uri(a.Replace("://[::]", "://[::1]", StringComparison.Ordinal).Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal)))
                .ToList();
            var server = new CloudServer(app, tree, checks, bound);
            app.Logger.LogInformation("Vextrail cloud listening on {Urls}, data in {Store}", string.Join(", ", bound), store.description);
            return server;
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        await _app.StopAsync(ct).ConfigureAwait(false);
        await checks.DisposeAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await tree.store.DisposeAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    private static (WebApplication app, RunChecks checks) Build(CloudSettings settings, DocumentTree tree, Action<ILoggingBuilder>? logging, X509Certificate2? certificate)
    {
        CloudMetrics? metrics = settings.metrics ? new CloudMetrics() : null;
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "Vextrail.Cloud",
            ContentRootPath = AppContext.BaseDirectory,
            Args = Array.Empty<string>(),
        });
        builder.Logging.ClearProviders();
        if (logging != null)
        {
            logging(builder.Logging);
        }
        else
        {
            builder.Logging.AddJsonConsole();
        }

        // The framework's own request lines would repeat the request log, query strings and all.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);

        builder.WebHost.UseUrls(settings.urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        if (certificate != null)
        {
            builder.WebHost.UseKestrelHttpsConfiguration();
        }

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Math.Max(Math.Max(settings.maxBodyBytes, settings.maxRunBodyBytes), DrainLimitBytes);

            // Room for a path far past any name the rules allow, so a name that long still gets its JSON refusal.
            k.Limits.MaxRequestLineSize = 16 * 1024;
            if (certificate != null)
            {
                k.ConfigureHttpsDefaults(h => h.ServerCertificate = certificate);
            }
        });

        if (ClientLimits.Any(settings))
        {
            builder.Services.AddRateLimiter(o => ClientLimits.Configure(o, settings, metrics));
        }

        if (settings.trustedProxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (string p in settings.trustedProxies)
                {
                    o.KnownProxies.Add(IPAddress.Parse(p));
                }
            });
        }

        WebApplication app = builder.Build();
        ILogger requests = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Vextrail.Cloud.Requests");
        if (settings.trustedProxies.Count > 0)
        {
            app.UseForwardedHeaders();
        }

        if (settings.requestLog)
        {
            app.Use((ctx, next) => LogRequestAsync(ctx, next, requests));
        }

        // Routed before counting, so each request is counted once with the route it took.
        app.UseRouting();
        metrics?.UseHttpMetrics(app);
        if (ClientLimits.Any(settings))
        {
            app.UseRateLimiter();
        }

        var endpoint = new JsonDatabaseEndpoint(tree, settings, app.Logger, metrics);
        var checks = new RunChecks(tree, settings, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Vextrail.Cloud.Checks"));
        HealthEndpoints.Map(app, tree.store, metrics);
        metrics?.MapEndpoint(app);
        app.MapPost("/" + AccessRules.Runs + "/.json", new RunPosts(endpoint, checks, tree, settings).HandleAsync);
        app.Map("/{**path}", endpoint.HandleAsync);
        return (app, checks);
    }


    private static async Task LogRequestAsync(HttpContext ctx, RequestDelegate next, ILogger log)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            await next(ctx).ConfigureAwait(false);
        }
        finally
        {
            // The raw target is the path as the client sent it, before decoding. Everything from
            // the question mark on is cut, so query values stay out of the log: "/a.json?x=1" is
            // logged as "/a.json". Being in the finally block, the line is written even when the
            // handler throws.
            string target = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? string.Empty;
            int q = target.IndexOf('?', StringComparison.Ordinal);
            log.LogInformation(
                "{Method} {Path} {Status} {ElapsedMs} {Client}",
                ctx.Request.Method,
                q >= 0 ? target[..q] : target,
                ctx.Response.StatusCode,
                Math.Round(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 2),
                ctx.Connection.RemoteIpAddress?.ToString());
        }
    }
}
