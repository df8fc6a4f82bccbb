/*
 * Limits how often one client address may post or put, through ASP.NET Core's rate limiting.
 * Configure installs one global limiter. Partition gives each request a partition key, and Bucket
 * describes the token bucket made the first time a key is seen. A request that finds no token goes
 * to the rejection handler, which counts it and writes the 429.
 */
using System;
using System.Globalization;
using System.Threading.RateLimiting;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Vextrail.Cloud.Operations;
using Vextrail.Cloud.Service;

namespace Vextrail.Cloud.Hosting;

/// <summary>
/// What one client address may send: score appends and player-name claims each have a bucket of
/// their own that refills evenly; reads and the administrator are not limited. Past the limit a
/// request gets 429 with Retry-After and never reaches the store.
/// </summary>
internal static class ClientLimits
{
    /// <summary>
    /// With both limits at 0, Partition puts every request in an unlimited partition, so the
    /// limiter would have no effect.
    /// </summary>
    public static bool Any(CloudSettings settings) => settings.appendsPerMinute > 0 || settings.claimsPerMinute > 0;

    public static void Configure(RateLimiterOptions o, CloudSettings settings, CloudMetrics? metrics)
    {
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => Partition(ctx, settings));
        o.OnRejected = async (context, token) =>
        {
            HttpContext ctx = context.HttpContext;
            metrics?.RateLimited();
            if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan retry))
            {
                // Rounded up so that a client does not come back early: 1.2 s is sent as 2, and
                // anything under a second as 1.
                ctx.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            }

            // Partition gives buckets only to POST and PUT, so a refused request that is not a PUT
            // is a POST.
            string error = HttpMethods.IsPut(ctx.Request.Method)
                ? "too many player names claimed from this address; try again later"
                : "too many scores from this address; try again in a minute";
            await Replies.ErrorAsync(ctx, 429, error).ConfigureAwait(false);
        };
    }

    private static RateLimitPartition<string> Partition(HttpContext ctx, CloudSettings settings)
    {
        if (!string.IsNullOrEmpty(ctx.Request.Headers.Authorization))
        {
            return RateLimitPartition.GetNoLimiter("administrator");
        }

        string address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (HttpMethods.IsPost(ctx.Request.Method) && settings.appendsPerMinute > 0)
        {
            // The prefix keeps an address's posts and puts in separate buckets, as both kinds of
            // key live in the one limiter.
            return Bucket("append " + address, settings.appendsPerMinute);
        }

        if (HttpMethods.IsPut(ctx.Request.Method) && settings.claimsPerMinute > 0)
        {
            return Bucket("claim " + address, settings.claimsPerMinute);
        }

        return RateLimitPartition.GetNoLimiter("not limited");
    }

    /// <summary>
    /// The rate must be above 0 because it divides the minute; Partition checks that first. At 30,
    /// a full bucket lets 30 requests through at once and then gains one token every 2 seconds.
    /// </summary>
    private static RateLimitPartition<string> Bucket(string key, int perMinute) =>
        RateLimitPartition.GetTokenBucketLimiter(
            key,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perMinute,
                TokensPerPeriod = 1,
                ReplenishmentPeriod = TimeSpan.FromMinutes(1) / perMinute,
                QueueLimit = 0,
                AutoReplenishment = true,
            });
}
