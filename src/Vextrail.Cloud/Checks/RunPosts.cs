using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Threading;
using System.Text.Json;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Service;
using Vextrail.Cloud.Storage;
using Vextrail.Game.Replays;

namespace Vextrail.Cloud.Checks;

/// <summary>
/// POST /Runs/.json: a finished run with its replay. The post is answered 202 with the run's key as soon as
/// it is queued; its record at /Runs/KEY.json says "checking" until the check has written its outcome. A
/// score under a registered name needs the name's secret, as on the board; a full queue answers 503.
/// </summary>
internal sealed class RunPosts
{
    /// <summary>What a 503 asks the client to wait before posting again.</summary>
    public const int RetryAfterSeconds = 10;

    private readonly JsonDatabaseEndpoint _endpoint;
    private readonly RunChecks _checks;
    private readonly DocumentTree _tree;
    private readonly CloudSettings _settings;

    public RunPosts(JsonDatabaseEndpoint endpoint, RunChecks checks, DocumentTree tree, CloudSettings settings)
    {
        _endpoint = endpoint;
        _checks = checks;
        _tree = tree;
        _settings = settings;
    }

    public async Task HandleAsync(HttpContext ctx)
    {
        JsonDatabaseEndpoint.Body body = await _endpoint.ReadBodyAsync(ctx, _settings.maxRunBodyBytes).ConfigureAwait(false);
        if (body.refusal != null)
        {
            await Replies.ErrorAsync(ctx, body.refusal).ConfigureAwait(false);
            return;
        }

        using JsonDocument doc = body.doc!;
        (string? username, RunClaim claim, byte[]? replay, string? problem) = RunPostShape.Read(doc.RootElement, _settings.maxReplayBytes);
        if (problem != null)
        {
            await Replies.ErrorAsync(ctx, problem.StartsWith("the replay is larger", StringComparison.Ordinal) ? 413 : 400, problem).ConfigureAwait(false);
            return;
        }

        // A replay belongs to the name it was first posted under: the same run posted again under another
        // name (a verified run's replay can be fetched for its ghost) would be someone else's score.
        if (await OtherOwnerAsync(username!, replay!, ctx.RequestAborted).ConfigureAwait(false) is string owner)
        {
            await Replies.ErrorAsync(ctx, 409, owner.Length == 0
                ? "this run's replay was posted before without a name"
                : $"this run's replay was posted before under the name {owner}").ConfigureAwait(false);
            return;
        }

        if (!_checks.TryReserve())
        {
            ctx.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            await Replies.ErrorAsync(ctx, 503, "the service is checking as many runs as it can; post again later").ConfigureAwait(false);
            return;
        }

        // A registered name's secret is checked by the store as it keeps the run's record, as for a board entry.
        string? given = ctx.Request.Headers[PlayerSecrets.Header].Count == 1 ? ctx.Request.Headers[PlayerSecrets.Header].ToString() : null;
        string key;
        try
        {
            var run = new PostedRun(string.Empty, username!, claim, replay!);
            AppendOutcome kept = await _tree.AppendAsync(DbPath.Of(AccessRules.Runs), RunJson.Record(run, "checking", null, null, 0), JsonDatabaseEndpoint.ScoreOwnerOf(doc.RootElement, given), ctx.RequestAborted).ConfigureAwait(false);
            if (kept.key == null)
            {
                _checks.Release();
                await Replies.ErrorAsync(ctx, 403, given == null
                    ? $"a run under a registered name needs the name's player secret in the {PlayerSecrets.Header} header"
                    : "the player secret is not that name's").ConfigureAwait(false);
                return;
            }

            key = kept.key;
            _checks.Enqueue(run with { key = key });
        }
        catch
        {
            _checks.Release();
            throw;
        }

        await Replies.JsonAsync(ctx, 202, JsonSerializer.SerializeToUtf8Bytes(new AppendReply(key), CloudJson.Default.AppendReply)).ConfigureAwait(false);
    }

    /// <summary>Claims the replay for <paramref name="username"/> if it is new; the name it was first posted under when that is another one, else null.</summary>
    private async Task<string?> OtherOwnerAsync(string username, byte[] replay, CancellationToken ct)
    {
        DbPath claim = DbPath.Of(AccessRules.ReplayOwners, Convert.ToHexStringLower(SHA256.HashData(replay)));
        if (await _tree.CreateAsync(claim, RunJson.Text(username), ct).ConfigureAwait(false))
        {
            return null;
        }

        using JsonDocument stored = JsonDocument.Parse(await _tree.GetAsync(claim, ct).ConfigureAwait(false));
        string first = stored.RootElement.ValueKind == JsonValueKind.String ? stored.RootElement.GetString()! : string.Empty;
        return string.Equals(first, username, StringComparison.Ordinal) ? null : first;
    }
}
