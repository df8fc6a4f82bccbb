using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Npgsql;

namespace Vextrail.Cloud.Storage;

/// <summary>Opens the store a <c>--db</c> setting names: a postgres:// URL or a PostgreSQL connection string, else a SQLite file.</summary>
public static class DocumentStores
{
    public static bool IsPostgres(string db)
    {
        ArgumentNullException.ThrowIfNull(db);
        return db.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            || db.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
            || db.Contains('=', StringComparison.Ordinal);
    }

    public static async Task<IDocumentStore> OpenAsync(string db, CancellationToken ct)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(db);
        return IsPostgres(db)
            ? await PostgresStore.OpenAsync(ToConnectionString(db), ct).ConfigureAwait(false)
            : await SqliteStore.OpenAsync(db, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// postgres://user:password@host:port/database?sslmode=require (host may also come as ?host=/socket/dir)
    /// as an Npgsql connection string; a connection string is kept as it is.
    /// </summary>
    public static string ToConnectionString(string db)
    {
        ArgumentNullException.ThrowIfNull(db);
        if (!db.Contains("://", StringComparison.Ordinal))
        {
            return new NpgsqlConnectionStringBuilder(db).ConnectionString;
        }

        if (!Uri.TryCreate(db, UriKind.Absolute, out Uri? u))
        {
            throw new FormatException("the PostgreSQL URL cannot be read");
        }

        var csb = new NpgsqlConnectionStringBuilder();
        if (u.Host.Length > 0)
        {
            csb.Host = u.Host;
        }

        if (!u.IsDefaultPort && u.Port > 0)
        {
            csb.Port = u.Port;
        }

        if (u.UserInfo.Length > 0)
        {
            string[] parts = u.UserInfo.Split(':', 2);
            csb.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2)
            {
                csb.Password = Uri.UnescapeDataString(parts[1]);
            }
        }

        string database = Uri.UnescapeDataString(u.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
        {
            csb.Database = database;
        }

        foreach (KeyValuePair<string, string> q in Query(u.Query))
        {
            switch (q.Key.ToLowerInvariant())
            {
                case "sslmode":
                    csb["SSL Mode"] = q.Value;
                    break;
                case "host":
                    csb.Host = q.Value;
                    break;
                case "port":
                    csb["Port"] = q.Value;
                    break;
                default:
                    csb[q.Key] = q.Value;
                    break;
            }
        }

        return csb.ConnectionString;
    }

    private static IEnumerable<KeyValuePair<string, string>> Query(string query)
    {
        foreach (string pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = pair.Split('=', 2);
            yield return new(Uri.UnescapeDataString(kv[0]), kv.Length == 2 ? Uri.UnescapeDataString(kv[1]) : string.Empty);
        }
    }
}
