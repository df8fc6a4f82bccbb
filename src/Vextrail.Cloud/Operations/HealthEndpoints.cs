using System;
using System.Data.Common;
using System.IO;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vextrail.Cloud.Service;
using Vextrail.Cloud.Storage;

namespace Vextrail.Cloud.Operations;

/// <summary>
/// The checks a supervisor and a load balancer make. Liveness (/health/live) says only that the
/// process answers, so a database outage never gets healthy instances restarted. Readiness
/// (/health/ready, and /health as before) says the store answers, so a balancer sends players to
/// the instances that can serve them.
/// </summary>
internal static class HealthEndpoints
{
    public const string Live = "/health/live";
    public const string Ready = "/health/ready";
    public const string Health = "/health";

    /// <summary>A store that takes longer than this to answer counts as not answering.</summary>
    public static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(5);

    public static void Map(WebApplication app, IDocumentStore store, CloudMetrics? metrics)
    {
        app.MapGet(Live, (HttpContext ctx) => ReplyAsync(ctx, 200, "ok", store.kind));
        app.MapGet(Ready, (HttpContext ctx) => ReadyAsync(ctx, store, metrics));
        app.MapGet(Health, (HttpContext ctx) => ReadyAsync(ctx, store, metrics));
    }

    private static async Task ReadyAsync(HttpContext ctx, IDocumentStore store, CloudMetrics? metrics)
    {
        bool ok;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
            timeout.CancelAfter(StoreTimeout);
            await store.CheckAsync(timeout.Token).ConfigureAwait(false);
            ok = true;
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or TimeoutException or IOException)
        {
            ok = false;
            if (!ctx.RequestAborted.IsCancellationRequested)
            {
                metrics?.StoreFailed("health");
            }
        }

        await ReplyAsync(ctx, ok ? 200 : 503, ok ? "ok" : "unavailable", store.kind).ConfigureAwait(false);
    }

    private static Task ReplyAsync(HttpContext ctx, int status, string word, string kind) =>
        Replies.JsonAsync(ctx, status, JsonSerializer.SerializeToUtf8Bytes(new HealthReply(word, kind), CloudJson.Default.HealthReply));
}
