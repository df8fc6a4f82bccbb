/*
 * Starts the real server over a store whose data operations all fail with one chosen exception,
 * then checks how that failure looks to an HTTP client. A case name from Failures goes to Make,
 * which builds the exception, and FailingStore hands it back from whichever operation the server
 * calls. A new case needs a row in Failures and an arm in Make, since an unmatched name falls
 * through to the ArgumentException that stands for a fault of the service.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Npgsql;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Storage;
using Vextrail.Cloud.Tests.Support;
using Xunit;

namespace Vextrail.Cloud.Tests;

/// <summary>
/// What each store's driver throws when its database fails, stood in under the real service: a
/// storage failure is a 503 with a JSON error and a Retry-After on every method, and a fault of the
/// service itself is still a readable JSON error, never an empty reply.
/// </summary>
public sealed class StoreFailureTests
{
    public static TheoryData<string, int> Failures() => new()
    {
        { "sqlite full", 503 },
        { "sqlite io", 503 },
        { "sqlite busy", 503 },
        { "postgres", 503 },
        { "postgres closed connection", 503 },
        { "timeout", 503 },
        { "io", 503 },
        { "a fault of the service", 500 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task EveryMethodGetsAJsonErrorAndA503AsksToTryAgainLater(string failure, int status)
    {
        // The store is handed in ready made, so the settings name no database.
        await using CloudServer server = await CloudServer.StartOnAsync(
            new CloudSettings { urls = "http://127.0.0.1:0", requestLog = false, appendsPerMinute = 0, claimsPerMinute = 0 },
            new FailingStore(Make(failure)),
            _ => { },
            CancellationToken.None);
        using var c = new CloudClient(server.baseUrl);

        // All six requests are sent, one after another, before the first reply is checked. They
        // cover a list, an append, a claim, a single record, an ordered query and a rank.
        foreach (Reply r in new[]
        {
            await c.Get("Leaderboard/.json"),
            await c.Send("POST", "Leaderboard/.json", CloudClient.ScoreEntry(string.Empty, 5)),
            await c.Send("PUT", "Users/Broken1.json", CloudClient.UserRecord("Broken1")),
            await c.Get("Users/Broken1.json"),
            await c.Get("Leaderboard/.json?orderBy=%22score%22&limitToLast=99"),
            await c.Get("Leaderboard/.json?orderBy=%22score%22&rankOf=%22Broken1%22"),
        })
        {
            Assert.Equal(status, r.status);
            Assert.False(string.IsNullOrWhiteSpace(r.error));
            // A 503 must ask for a retry after 5 seconds; a 500 must carry no Retry-After, since
            // waiting does not cure a fault in the service.
            Assert.Equal(status == 503 ? 5 : null, r.retryAfter);
        }
    }

    /// <summary>
    /// The SQLite cases differ in the result code given after the message. The closed connection is
    /// a plain InvalidOperationException, so its Source, set by hand because the exception has not
    /// been thrown yet, is what ties it to the driver.
    /// </summary>
    private static Exception Make(string failure) => failure switch
    {
        "sqlite full" => new SqliteException("database or disk is full", 13),
        "sqlite io" => new SqliteException("disk I/O error", 10),
        "sqlite busy" => new SqliteException("database is locked", 5),
        "postgres" => new NpgsqlException("Failed to connect to 127.0.0.1:5432", new System.Net.Sockets.SocketException(111)),
        "postgres closed connection" => new InvalidOperationException("Connection is not open") { Source = "Npgsql" },
        "timeout" => new TimeoutException("Timeout during reading attempt"),
        "io" => new System.IO.IOException("Unable to read data from the transport connection"),
        _ => new ArgumentException("a mistake in the service's own code"),
    };

    /// <summary>A store whose database has gone: every operation throws what its driver would.</summary>
    private sealed class FailingStore : IDocumentStore
    {
        /// <summary>
        /// One instance serves every call, so all six requests meet the same exception object.
        /// </summary>
        private readonly Exception _failure;

        public FailingStore(Exception failure)
        {
            _failure = failure;
        }

        public string kind => "failing";

        public string description => "a store that always fails";

        /// <summary>
        /// The failure comes back in a faulted task instead of being thrown by the call itself, so
        /// it surfaces where the caller awaits, as with an asynchronous driver.
        /// </summary>
        public Task<long> ReadStampAsync(CancellationToken ct) => Task.FromException<long>(_failure);

        /// <summary>
        /// The sink receives no row before the failure, so this covers reads that fail before any
        /// data has come.
        /// </summary>
        public Task ReadAsync(DbPath path, IRowSink sink, CancellationToken ct) => Task.FromException(_failure);

        public Task<bool> InsertIfClearAsync(DbPath path, string body, string? secretHash, CancellationToken ct) => Task.FromException<bool>(_failure);

        public Task<string?> ReadSecretHashAsync(DbPath path, CancellationToken ct) => Task.FromException<string?>(_failure);

        public Task<AppendResult> AppendAsync(DbPath path, string body, ScoreOwner? owner, CancellationToken ct) => Task.FromException<AppendResult>(_failure);

        public Task QueryAsync(DbPath list, BoardQuery query, IRowSink sink, CancellationToken ct) => Task.FromException(_failure);

        public Task<RankAnswer> RankAsync(DbPath list, string username, CancellationToken ct) => Task.FromException<RankAnswer>(_failure);

        /// <summary>
        /// The edit callback is not invoked: the failure comes before any change could be
        /// attempted.
        /// </summary>
        public Task EditAsync(Func<IDocumentEdit, Task> edit, CancellationToken ct) => Task.FromException(_failure);

        public Task CheckAsync(CancellationToken ct) => Task.FromException(_failure);

        /// <summary>
        /// Disposal succeeds, unlike the data operations, so shutting down does not raise the
        /// chosen exception a second time.
        /// </summary>
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
