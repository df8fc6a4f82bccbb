using System.Collections.Generic;
using System.Threading;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Vextrail.Cloud.Storage;

/// <summary>
/// Reads rows through SQLite's own interface on a pooled connection, handing each to the sink as the bytes
/// SQLite holds: the provider's reader makes two strings of every row, which for a board of thousands of
/// entries was most of a read's time and all of its garbage.
/// </summary>
internal static class SqliteRows
{
    /// <summary>Rows read between looks at the cancellation token.</summary>
    private const int CheckEvery = 1024;

    /// <summary>Runs the statement (its rows: key, body) with its parameters bound by name (@name); returns how many rows it gave.</summary>
    public static int Read(SqliteConnection c, string sql, IReadOnlyList<KeyValuePair<string, object>> parameters, IRowSink sink, CancellationToken ct)
    {
        sqlite3 db = c.Handle!;
        Check(db, raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt));
        using (stmt)
        {
            foreach (KeyValuePair<string, object> p in parameters)
            {
                int at = raw.sqlite3_bind_parameter_index(stmt, "@" + p.Key);
                if (at == 0)
                {
                    continue;
                }

                Check(db, p.Value switch
                {
                    string text => raw.sqlite3_bind_text(stmt, at, text),
                    long whole => raw.sqlite3_bind_int64(stmt, at, whole),
                    double number => raw.sqlite3_bind_double(stmt, at, number),
                    _ => throw new System.ArgumentException($"no SQLite binding for {p.Value.GetType().Name}", nameof(parameters)),
                });
            }

            int n = 0;
            while (true)
            {
                int rc = raw.sqlite3_step(stmt);
                if (rc == raw.SQLITE_DONE)
                {
                    return n;
                }

                if (rc != raw.SQLITE_ROW)
                {
                    Check(db, rc);
                }

                sink.Row(raw.sqlite3_column_blob(stmt, 0), raw.sqlite3_column_blob(stmt, 1));
                if (++n % CheckEvery == 0)
                {
                    ct.ThrowIfCancellationRequested();
                }
            }
        }
    }

    /// <summary>Waits this long for a lock inside SQLite, as the provider's commands do (readers in WAL mode rarely meet one).</summary>
    public static void WaitForLocks(SqliteConnection c, int milliseconds) => raw.sqlite3_busy_timeout(c.Handle!, milliseconds);

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db));
        }
    }
}
