/*
 * Answers the JSON database's HTTP requests against one DocumentTree. HandleAsync settles the
 * path, the list query and the caller's key in that order, then hands the request to QueryAsync or
 * DispatchAsync inside the try block that turns failures into JSON replies. DispatchAsync settles
 * method and rights before it reads a body, and passes that body on both as text, which is stored
 * and echoed, and as parsed JSON, which is only checked. The instance holds no state that changes
 * between requests; what is stored lives behind the tree.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Operations;
using Vextrail.Cloud.Storage;
using Vextrail.Game;
using Vextrail.Game.Services;

namespace Vextrail.Cloud.Service;

/// <summary>
/// Every path ending in ".json": GET reads, POST appends under a fresh key, PUT stores, PATCH
/// merges and DELETE removes. Clients get what <see cref="AccessRules"/> allows; a request with
/// the administrator key may write anywhere. Anything refused changes nothing.
/// </summary>
internal sealed class JsonDatabaseEndpoint
{
    /// <summary>
    /// The second argument makes invalid bytes throw DecoderFallbackException, which ReadBodyAsync
    /// answers with 400. Encoding.UTF8 would put replacement characters in their place, and the
    /// altered text would be stored.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static readonly byte[] NullReply = "null"u8.ToArray();

    private readonly DocumentTree _tree;
    private readonly CloudSettings _settings;
    private readonly ILogger _log;
    /// <summary>
    /// Null when no key is configured, which turns administration off. A SHA-256 hash has 32 bytes
    /// for a key of any length, so Identify compares equal lengths.
    /// </summary>
    private readonly byte[]? _adminKeyHash;
    private readonly CloudMetrics? _metrics;

    public JsonDatabaseEndpoint(DocumentTree tree, CloudSettings settings, ILogger log, CloudMetrics? metrics = null)
    {
        _tree = tree;
        _settings = settings;
        _log = log;
        _metrics = metrics;
        _adminKeyHash = string.IsNullOrEmpty(settings.adminKey) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(settings.adminKey));
    }

    /// <summary>
    /// BadKey is kept apart from Client so that a failed Authorization header is refused and not
    /// quietly treated as an ordinary client's request.
    /// </summary>
    private enum Caller
    {
        Client,
        Administrator,
        BadKey,
    }

    public async Task HandleAsync(HttpContext ctx)
    {
        // Unlike Request.Path, the raw target still has its percent escapes and its query string,
        // so the query is cut off here before the path is parsed.
        string raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? string.Empty;
        int query = raw.IndexOf('?', StringComparison.Ordinal);
        PathParse parsed = DbPath.Parse(query >= 0 ? raw[..query] : raw, _settings.maxPathDepth);
        if (parsed.path is not DbPath path)
        {
            // A player name too long even for a path is still told as the name rule it breaks.
            bool name = parsed.error == DbPath.SegmentTooLong && raw.StartsWith("/" + AccessRules.Users + "/", StringComparison.Ordinal);
            // 400 means the parser took it for a JSON path but refused its content; anything else
            // is 404. The rule id goes only with an overlong player name.
            await Replies.ErrorAsync(ctx, parsed.isJsonPath ? 400 : 404, name ? PlayerNames.Describe(PlayerNameRule.TooLong) : parsed.error!, name ? PlayerNames.Id(PlayerNameRule.TooLong) : null).ConfigureAwait(false);
            return;
        }

        (BoardQuery? listQuery, Refusal? badQuery) = query >= 0 && HttpMethods.IsGet(ctx.Request.Method) ? ListQueries.Parse(raw[(query + 1)..], path) : (null, null);
        // Both values are null for a write or a target without "?", so a query string on a write
        // is ignored and the request goes on to DispatchAsync.
        if (badQuery != null)
        {
            await Replies.ErrorAsync(ctx, badQuery).ConfigureAwait(false);
            return;
        }

        Caller caller = Identify(ctx.Request);
        if (caller == Caller.BadKey)
        {
            // This refuses reads too, although a read needs no key. With no key configured, 403
            // says that no key would help; 401 says that another one might.
            await Replies.ErrorAsync(ctx, _adminKeyHash == null ? 403 : 401, _adminKeyHash == null ? "administration over HTTP is off" : "wrong administrator key").ConfigureAwait(false);
            return;
        }

        try
        {
            if (listQuery != null)
            {
                await QueryAsync(ctx, path, listQuery).ConfigureAwait(false);
            }
            else
            {
                await DispatchAsync(ctx, path, caller == Caller.Administrator).ConfigureAwait(false);
            }
        }
        catch (StoreRefusal e)
        {
            await Replies.ErrorAsync(ctx, 409, e.Message).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStoreFailure(e) && !ctx.RequestAborted.IsCancellationRequested)
        {
            // The filter's abort test keeps a broken client connection, which can also surface as
            // an IOException, out of this log line and the store failure count.
            _log.LogError(e, "store failed on {Method} {Path}", ctx.Request.Method, path.ToString());
            _metrics?.StoreFailed("request");
            // Once the response has started, its status and headers can no longer change, so the
            // failure is then only logged and counted.
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.Headers.RetryAfter = Replies.StoreRetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
                await Replies.ErrorAsync(ctx, 503, "the database is unavailable, try again later").ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException && !ctx.Response.HasStarted)
        {
            // Still an answer the client can read, never an empty 500.
            _log.LogError(e, "request failed on {Method} {Path}", ctx.Request.Method, path.ToString());
            // Cancellations pass this handler by, as do failures after the response has started,
            // when a 500 could no longer be sent.
            await Replies.ErrorAsync(ctx, 500, "the service failed on this request").ConfigureAwait(false);
        }
    }

    /// <summary>The database, or the connection to it, failed (down, restarting, full, too slow): worth trying again later.</summary>
    private static bool IsStoreFailure(Exception e) =>
        e is DbException or TimeoutException or IOException or System.Net.Sockets.SocketException
        || (e is InvalidOperationException && e.Source is "Npgsql" or "Microsoft.Data.Sqlite");

    /// <summary>
    /// The cheap refusals come first: a wrong method, or a client's PATCH or DELETE, is answered
    /// without reading the body. GET is open to every caller that got this far.
    /// </summary>
    private async Task DispatchAsync(HttpContext ctx, DbPath path, bool admin)
    {
        string method = ctx.Request.Method;
        if (HttpMethods.IsGet(method))
        {
            // Despite its name this call reads: the tree hands the reply's bytes to the callback,
            // which sends them with status 200.
            await _tree.WriteAsync(path, reply => Replies.JsonAsync(ctx, 200, reply), ctx.RequestAborted).ConfigureAwait(false);
            return;
        }

        bool put = HttpMethods.IsPut(method);
        bool post = HttpMethods.IsPost(method);
        bool patch = HttpMethods.IsPatch(method);
        bool delete = HttpMethods.IsDelete(method);
        if (!put && !post && !patch && !delete)
        {
            // HEAD ends up here as well, since IsGet matches GET alone.
            ctx.Response.Headers.Allow = "GET, PUT, POST, PATCH, DELETE";
            await Replies.ErrorAsync(ctx, 405, $"{method} is not a database method").ConfigureAwait(false);
            return;
        }

        if ((patch || delete) && !admin)
        {
            await Replies.ErrorAsync(ctx, 403, $"{method} is for the administrator").ConfigureAwait(false);
            return;
        }

        if (delete)
        {
            // A null text stands for removal, as it does when the administrator PUTs a JSON null.
            // A body sent with DELETE is not looked at.
            await _tree.SetAsync(path, null, ctx.RequestAborted).ConfigureAwait(false);
            await Replies.JsonAsync(ctx, 200, NullReply).ConfigureAwait(false);
            return;
        }

        Body body = await ReadBodyAsync(ctx).ConfigureAwait(false);
        if (body.refusal != null)
        {
            await Replies.ErrorAsync(ctx, body.refusal).ConfigureAwait(false);
            return;
        }

        using JsonDocument doc = body.doc!;
        // The element reads from doc's memory, which is released when this method ends, so the
        // handlers below must be awaited here and must not keep the element.
        JsonElement json = doc.RootElement;
        if (post)
        {
            await AppendAsync(ctx, path, body.text!, json, admin).ConfigureAwait(false);
        }
        else if (put)
        {
            await PutAsync(ctx, path, body.text!, json, admin).ConfigureAwait(false);
        }
        else
        {
            // No admin flag is passed, because a client's PATCH was already refused above.
            await PatchAsync(ctx, path, body.text!, json).ConfigureAwait(false);
        }
    }

    /// <summary>A read of a list in the query form: the entries it selects, or with rankOf the player's place (null when they have none).</summary>
    private async Task QueryAsync(HttpContext ctx, DbPath path, BoardQuery query)
    {
        if (query.rankOf is not string player)
        {
            await Replies.JsonAsync(ctx, 200, await _tree.QueryAsync(path, query, ctx.RequestAborted).ConfigureAwait(false)).ConfigureAwait(false);
            return;
        }

        BoardRank? rank = await _tree.RankAsync(path, player, ctx.RequestAborted).ConfigureAwait(false);
        // A player without a place is a normal answer, 200 with the JSON null, and not a 404.
        await Replies.JsonAsync(ctx, 200, rank == null ? NullReply : JsonSerializer.SerializeToUtf8Bytes(new RankReply(rank.rank, rank.key, rank.score, rank.of), CloudJson.Default.RankReply)).ConfigureAwait(false);
    }

    private async Task AppendAsync(HttpContext ctx, DbPath path, string text, JsonElement json, bool admin)
    {
        // The administrator may append any value but null to any path; a client must pass
        // CheckAppend. That check has to run before ScoreOwnerOf, which relies on username being
        // present and a string.
        Refusal? refusal = admin
            ? json.ValueKind == JsonValueKind.Null ? new Refusal(400, "null cannot be appended") : null
            : AccessRules.CheckAppend(path, json);
        if (refusal != null)
        {
            await Replies.ErrorAsync(ctx, refusal).ConfigureAwait(false);
            return;
        }

        // Only a header sent exactly once counts. With two values the secret is treated as
        // missing, and a refusal then asks for it.
        string? given = ctx.Request.Headers[PlayerSecrets.Header].Count == 1 ? ctx.Request.Headers[PlayerSecrets.Header].ToString() : null;
        AppendOutcome outcome = await _tree.AppendAsync(path, text, admin ? null : ScoreOwnerOf(json, given), ctx.RequestAborted).ConfigureAwait(false);
        // No key means the owner check failed and nothing was appended; whether a secret was given
        // only decides which message is sent.
        if (outcome.key == null)
        {
            await Replies.ErrorAsync(ctx, given == null
                ? new Refusal(403, $"a score under a registered name needs the name's player secret in the {PlayerSecrets.Header} header")
                : new Refusal(403, "the player secret is not that name's")).ConfigureAwait(false);
            return;
        }

        await Replies.JsonAsync(ctx, 200, JsonSerializer.SerializeToUtf8Bytes(new AppendReply(outcome.key), CloudJson.Default.AppendReply)).ConfigureAwait(false);
    }

    private async Task PutAsync(HttpContext ctx, DbPath path, string text, JsonElement json, bool admin)
    {
        if (admin)
        {
            // The JSON null is passed on as a null string, so it removes the path and is not
            // stored as the text "null". The reply echoes the body either way.
            await _tree.SetAsync(path, json.ValueKind == JsonValueKind.Null ? null : text, ctx.RequestAborted).ConfigureAwait(false);
            await Replies.JsonAsync(ctx, 200, Encoding.UTF8.GetBytes(text)).ConfigureAwait(false);
            return;
        }

        if (AccessRules.CheckPut(path, json) is Refusal refusal)
        {
            await Replies.ErrorAsync(ctx, refusal).ConfigureAwait(false);
            return;
        }

        // The record stays {name: 1} for every reader; the name's secret is handed out once, here, and kept only as a hash.
        string secret = PlayerSecrets.New();
        // The record and the secret's hash go to the tree in one call, and its result alone
        // decides whether the name was free. An earlier separate look would let two claims of one
        // name both pass.
        if (!await _tree.CreateAsync(path, text, PlayerSecrets.Hash(secret), ctx.RequestAborted).ConfigureAwait(false))
        {
            await Replies.ErrorAsync(ctx, 409, "that name is already taken").ConfigureAwait(false);
            return;
        }

        // Headers must be set before JsonAsync starts the response. The no-store below keeps
        // caches from holding on to a reply that carries the secret.
        ctx.Response.Headers[PlayerSecrets.Header] = secret;
        ctx.Response.Headers.CacheControl = "no-store";
        await Replies.JsonAsync(ctx, 200, Encoding.UTF8.GetBytes(text)).ConfigureAwait(false);
    }

    /// <summary>
    /// A score under a name registered with a secret is taken only with that secret (the store checks it as it
    /// stores the score). A score under an empty name, a name nobody registered, or a name registered before
    /// names had secrets is taken as it always was.
    /// </summary>
    internal static ScoreOwner? ScoreOwnerOf(JsonElement entry, string? givenSecret)
    {
        string username;
        try
        {
            username = entry.GetProperty("username").GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            // Half a surrogate pair: no registered name holds one, so the score is nobody's in particular.
            return null;
        }

        // A name that cannot be a path segment cannot have a record under Users, so it has no
        // owner to check. For other names an owner is returned even without a secret, its hash
        // null, so that the store can still refuse the score.
        return username.Length == 0 || DbPath.SegmentProblem(username) != null
            ? null
            : new ScoreOwner(DbPath.Of(AccessRules.Users, username).key, givenSecret == null ? null : PlayerSecrets.Hash(givenSecret));
    }

    private async Task PatchAsync(HttpContext ctx, DbPath path, string text, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            await Replies.ErrorAsync(ctx, 400, "PATCH takes an object of the members to set").ConfigureAwait(false);
            return;
        }

        // Members are gathered and checked in full before the tree is called, so one bad name
        // refuses the whole PATCH with nothing written.
        var members = new List<KeyValuePair<string, string?>>();
        foreach (JsonProperty p in json.EnumerateObject())
        {
            if (DbPath.SegmentProblem(p.Name) is string problem)
            {
                await Replies.ErrorAsync(ctx, 400, $"the member \"{p.Name}\" cannot be a path: {problem}").ConfigureAwait(false);
                return;
            }

            // Each member lands one level below the path. With a limit of 16, a path of 15
            // segments can take members and one of 16 cannot.
            if (path.depth + 1 > _settings.maxPathDepth)
            {
                await Replies.ErrorAsync(ctx, 400, $"the path would be deeper than {_settings.maxPathDepth} segments").ConfigureAwait(false);
                return;
            }

            members.Add(new(p.Name, p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.GetRawText()));
        }

        await _tree.PatchAsync(path, members, ctx.RequestAborted).ConfigureAwait(false);
        await Replies.JsonAsync(ctx, 200, Encoding.UTF8.GetBytes(text)).ConfigureAwait(false);
    }

    private Caller Identify(HttpRequest request)
    {
        // Several Authorization headers are joined with commas by this conversion, so they are
        // judged as one string.
        string? auth = request.Headers.Authorization;
        if (string.IsNullOrEmpty(auth))
        {
            return Caller.Client;
        }

        const string Bearer = "Bearer ";
        if (_adminKeyHash == null || !auth.StartsWith(Bearer, StringComparison.Ordinal))
        {
            return Caller.BadKey;
        }

        // Both sides are compared as hashes, in a time that does not depend on how many leading
        // bytes match.
        byte[] given = SHA256.HashData(Encoding.UTF8.GetBytes(auth[Bearer.Length..]));
        return CryptographicOperations.FixedTimeEquals(given, _adminKeyHash) ? Caller.Administrator : Caller.BadKey;
    }

    /// <summary>The body as text and parsed, or why it is refused (too large, not UTF-8, not JSON, too deep).</summary>
    private Task<Body> ReadBodyAsync(HttpContext ctx) => ReadBodyAsync(ctx, _settings.maxBodyBytes);

    /// <inheritdoc cref="ReadBodyAsync(HttpContext)"/>
    internal async Task<Body> ReadBodyAsync(HttpContext ctx, int limit)
    {
        // ContentLength is null for a chunked body, and null is never greater than the limit, so
        // such a body is measured by the loop below. A body of exactly the limit passes.
        if (ctx.Request.ContentLength > limit)
        {
            await DrainAsync(ctx).ConfigureAwait(false);
            return Body.Refused(413, $"the body is larger than {limit} bytes");
        }

        byte[] bytes;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[4096];
            int n;
            while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted).ConfigureAwait(false)) > 0)
            {
                // Tested before the chunk is stored, so the buffer never outgrows the limit. At
                // 16384 bytes, four full chunks of 4096 fit and one more byte is refused.
                if (buffer.Length + n > limit)
                {
                    await DrainAsync(ctx).ConfigureAwait(false);
                    return Body.Refused(413, $"the body is larger than {limit} bytes");
                }

                buffer.Write(chunk, 0, n);
            }

            bytes = buffer.ToArray();
        }
        catch (BadHttpRequestException e)
        {
            // The web server enforces a body limit of its own and reports it as 413 through this
            // exception; other read errors, such as broken chunking, become 400.
            return e.StatusCode == 413 ? Body.Refused(413, $"the body is larger than {limit} bytes") : Body.Refused(400, "the body could not be read");
        }

        string text;
        try
        {
            // The trimmed text is what gets stored and echoed, and a body of nothing but
            // whitespace counts as empty.
            text = StrictUtf8.GetString(bytes).Trim();
        }
        catch (DecoderFallbackException)
        {
            return Body.Refused(400, "the body is not UTF-8 text");
        }

        if (text.Length == 0)
        {
            return Body.Refused(400, "the body is empty; send a JSON document");
        }

        try
        {
            // The caller owns the parsed document and must dispose it, as DispatchAsync does.
            // Nesting past MaxDepth throws JsonException too, so it gets the same 400 as bad
            // syntax.
            return new Body(text, JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = _settings.maxJsonDepth }), null);
        }
        catch (JsonException e)
        {
            return Body.Refused(400, $"the body is not a JSON document (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})");
        }
    }

    /// <summary>
    /// Reads and drops the rest of a refused body, so the client, still sending, gets to read the
    /// refusal instead of a reset connection. Past <see cref="CloudServer.DrainLimitBytes"/> the
    /// connection is closed after the reply instead.
    /// </summary>
    private static async Task DrainAsync(HttpContext ctx)
    {
        var scratch = new byte[8192];
        // Counts only what is dropped here, not the bytes ReadBodyAsync had already taken.
        long total = 0;
        try
        {
            int n;
            while ((n = await ctx.Request.Body.ReadAsync(scratch, ctx.RequestAborted).ConfigureAwait(false)) > 0)
            {
                total += n;
                if (total > CloudServer.DrainLimitBytes)
                {
                    // This works only while the response has not started, which is why callers
                    // drain first and send the refusal afterwards.
                    ctx.Response.Headers.Connection = "close";
                    return;
                }
            }
        }
        catch (BadHttpRequestException)
        {
            // The rest of the body cannot be read, so the connection cannot be reused for another
            // request.
            ctx.Response.Headers.Connection = "close";
        }
    }

    /// <summary>
    /// Holds either text and doc, or a refusal alone. Test refusal first; only when it is null may
    /// the other two be used.
    /// </summary>
    internal readonly record struct Body(string? text, JsonDocument? doc, Refusal? refusal)
    {
        public static Body Refused(int status, string error) => new(null, null, new Refusal(status, error));
    }
}
