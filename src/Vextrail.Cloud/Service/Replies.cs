using System;
using System.Text.Json;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;

namespace Vextrail.Cloud.Service;

/// <summary>Every answer is JSON in UTF-8; a refusal is {"error": "..."}.</summary>
internal static class Replies
{
    public const string ContentType = "application/json; charset=utf-8";

    /// <summary>What a 503 asks the client to wait: about what a database restart takes.</summary>
    public const int StoreRetryAfterSeconds = 5;

    public static Task JsonAsync(HttpContext ctx, int status, byte[] body) => JsonAsync(ctx, status, body.AsMemory());

    public static async Task JsonAsync(HttpContext ctx, int status, ReadOnlyMemory<byte> body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = ContentType;
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body, ctx.RequestAborted).ConfigureAwait(false);
    }

    public static Task ErrorAsync(HttpContext ctx, int status, string error, string? rule = null) =>
        JsonAsync(ctx, status, JsonSerializer.SerializeToUtf8Bytes(new ErrorBody(error, rule), CloudJson.Default.ErrorBody));

    public static Task ErrorAsync(HttpContext ctx, Refusal refusal) => ErrorAsync(ctx, refusal.status, refusal.error, refusal.rule);
}
