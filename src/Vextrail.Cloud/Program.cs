/*
 * Runs the service until shutdown, or writes the version record when the first argument is
 * set-version, and turns the outcome into an exit code: 0 for success or help, 2 for a usage
 * mistake, 1 for the listed I/O, database, format, argument, access and cryptographic failures.
 * Any other exception escapes. Both ways read their settings through CloudCommandLine, and
 * set-version opens the store itself instead of asking a running server.
 */
using System;
using System.Collections.Generic;
using System.Data.Common;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Cloud.Hosting;
using Vextrail.Cloud.Service;
using Vextrail.Cloud.Storage;

namespace Vextrail.Cloud;

/// <summary>The standalone service, and the administrator's set-version command.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        try
        {
            if (args.Length > 0 && args[0] == "set-version")
            {
                return await SetVersionAsync(args[1..], Environment.GetEnvironmentVariable, Console.Out).ConfigureAwait(false);
            }

            CloudSettings settings = CloudCommandLine.Parse(args, Environment.GetEnvironmentVariable, out bool help);
            if (help)
            {
                await Console.Out.WriteLineAsync(CloudCommandLine.HelpText).ConfigureAwait(false);
                return 0;
            }

            await using CloudServer server = await CloudServer.StartAsync(settings).ConfigureAwait(false);
            // Keeps Main inside the scope until shutdown; returning any earlier would dispose the
            // server while it is still serving.
            await server.WaitForShutdownAsync().ConfigureAwait(false);
            return 0;
        }
        catch (CloudUsageException e)
        {
            await Console.Error.WriteLineAsync($"vextrail-cloud: {e.Message}").ConfigureAwait(false);
            return 2;
        }
        catch (Exception e) when (e is IOException or DbException or FormatException or ArgumentException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            await Console.Error.WriteLineAsync($"vextrail-cloud: {e.Message}").ConfigureAwait(false);
            return 1;
        }
    }

    /// <summary>set-version [--db DB] VERSION [MESSAGE]: replaces the version record in the store directly.</summary>
    public static async Task<int> SetVersionAsync(IReadOnlyList<string> args, Func<string, string?> env, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        var rest = new List<string>();
        var flags = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--db")
            {
                flags.Add(args[i]);
                // Taking the value with ++i keeps it out of the positional arguments: --db x.db
                // 1.4 gives flags [--db, x.db] and rest [1.4].
                flags.Add(i + 1 < args.Count ? args[++i] : throw new CloudUsageException("--db needs a value"));
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        // Checked before the store is opened, so a usage mistake never touches the database.
        if (rest.Count is < 1 or > 2 || string.IsNullOrWhiteSpace(rest[0]))
        {
            throw new CloudUsageException("set-version expects VERSION and an optional MESSAGE");
        }

        // Only the --db pairs are passed on, so the parser that serves the service also settles
        // which database is meant, environment included.
        CloudSettings settings = CloudCommandLine.Parse(flags, env, out _);
        await using IDocumentStore store = await DocumentStores.OpenAsync(settings.db, CancellationToken.None).ConfigureAwait(false);
        // The tree makes one write and is dropped, so cached reads would have no use.
        var tree = new DocumentTree(store, TimeProvider.System, cacheReads: false);
        await VersionRecord.WriteAsync(tree, rest[0], rest.Count == 2 ? rest[1] : null, CancellationToken.None).ConfigureAwait(false);
        await output.WriteLineAsync($"VersionInfo set to {rest[0]} in {store.description}").ConfigureAwait(false);
        return 0;
    }
}
