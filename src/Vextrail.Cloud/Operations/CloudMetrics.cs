using System;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Prometheus;
using Prometheus.HttpMetrics;

namespace Vextrail.Cloud.Operations;

/// <summary>
/// What one service instance counts, scraped in Prometheus's text format at /metrics: requests by
/// route and status with their latency, appends refused by the per-client limit, store failures,
/// and the process's own figures. Each instance keeps its own registry, so several in one process
/// (the tests) never add into one another.
/// </summary>
public sealed class CloudMetrics
{
    public const string Path = "/metrics";

    /// <summary>The documents the game uses name their route; anything else is "other", so no client can grow the label set.</summary>
    private static readonly string[] KnownDocuments = { "Leaderboard", "Users", "VersionInfo" };

    private readonly Counter _rateLimited;
    private readonly Counter _storeErrors;

    public CloudMetrics()
    {
        registry = Prometheus.Metrics.NewCustomRegistry();
        DotNetStats.Register(registry);
        MetricFactory factory = Prometheus.Metrics.WithCustomRegistry(registry);
        _rateLimited = factory.CreateCounter("vextrail_cloud_rate_limited_total", "Leaderboard appends refused because the client sent too many");
        _storeErrors = factory.CreateCounter("vextrail_cloud_store_errors_total", "Store operations that failed (the database unreachable or refusing)", "during");

        // Shown at 0 from the start, so an alert on their rate has a series to watch.
        _storeErrors.WithLabels("request");
        _storeErrors.WithLabels("health");
    }

    public CollectorRegistry registry { get; }

    /// <summary>One append refused by the per-client limit.</summary>
    public void RateLimited() => _rateLimited.Inc();

    /// <summary>One store failure, during a client's request or a health check.</summary>
    public void StoreFailed(string during) => _storeErrors.WithLabels(during).Inc();

    /// <summary>Counts every request after routing: by route, method and status, with a latency histogram.</summary>
    public void UseHttpMetrics(IApplicationBuilder app) =>
        app.UseHttpMetrics(o =>
        {
            o.ConfigureMeasurements(m => m.Registry = registry);
            o.AddCustomLabel("route", RouteOf);
        });

    public void MapEndpoint(IEndpointRouteBuilder endpoints) => endpoints.MapMetrics(Path, registry);

    /// <summary>The first segment of the path when it is one of the game's documents or the health checks; else "other".</summary>
    public static string RouteOf(HttpContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ReadOnlySpan<char> path = ctx.Request.Path.Value.AsSpan().TrimStart('/');
        int slash = path.IndexOf('/');
        ReadOnlySpan<char> first = slash >= 0 ? path[..slash] : path;
        if (first.Equals("health", StringComparison.Ordinal))
        {
            return "health";
        }

        foreach (string doc in KnownDocuments)
        {
            if (first.Equals(doc, StringComparison.Ordinal) || first.Equals(doc + ".json", StringComparison.Ordinal))
            {
                return doc;
            }
        }

        return "other";
    }
}
