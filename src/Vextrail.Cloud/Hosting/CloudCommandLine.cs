/*
 * Turns the command line and the environment into one CloudSettings value. Parse first has
 * FromEnvironment lay the variables over the defaults, then walks the flags from left to right and
 * lays each over that result, so a flag beats its variable. Both routes pass numbers, addresses
 * and URLs through the same small checkers, which return the value or throw CloudUsageException
 * naming the flag or variable at fault. Nothing is opened or connected to here.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net;

namespace Vextrail.Cloud.Hosting;

/// <summary>
/// Settings from flags, then from VEXTRAIL_CLOUD_* environment variables for what the flags
/// leave out. Secrets (the administrator key, the certificate password) come only from the
/// environment, so they never show in a process list.
/// </summary>
public static class CloudCommandLine
{
    /// <summary>
    /// The defaults and variable names quoted here are plain text, so a change to CloudSettings or
    /// to the parsing below has to be repeated by hand.
    /// </summary>
    public const string HelpText = """
        Vextrail cloud: the game's JSON-database service.

        Usage: Vextrail.Cloud [options]
               Vextrail.Cloud set-version [--db DB] VERSION [MESSAGE]
        (from a checkout: dotnet run --project src/Vextrail.Cloud -- ...)

          --urls URLS                 where to listen, ';' between several (default http://127.0.0.1:5080)
          --db DB                     a SQLite file (default cloud.db), or postgres://user@host:port/database,
                                      or a PostgreSQL connection string ("Host=...;Database=...")
          --max-body-bytes N          larger bodies get 413 (default 16384)
          --max-path-depth N          deeper paths get 400 (default 16)
          --appends-per-minute N      leaderboard appends per client address, 0 for no limit (default 30)
          --claims-per-minute N       player-name claims per client address, 0 for no limit (default 5)
          --check-workers N           runs checked at once, 0 to queue posted runs unchecked (default half the cores)
          --check-queue N             posted runs waiting or being checked; past it a post gets 503 (default 256)
          --check-seconds N           a check taking longer is given up and its run refused (default 5)
          --cert FILE                 certificate for https:// URLs: PKCS#12, or PEM with --cert-key
          --cert-key FILE             the PEM certificate's private key
          --trusted-proxy ADDRESS     a load balancer whose X-Forwarded-For to believe (repeatable)
          --no-request-log            no log line per request
          --no-metrics                no Prometheus metrics at /metrics
          --help                      show this text

        Environment: VEXTRAIL_CLOUD_URLS, _DB, _MAX_BODY_BYTES, _MAX_PATH_DEPTH, _APPENDS_PER_MINUTE,
        _CLAIMS_PER_MINUTE, _CERT, _CERT_KEY, _TRUSTED_PROXIES (comma-separated) stand in for the flags;
        VEXTRAIL_CLOUD_CERT_PASSWORD and VEXTRAIL_CLOUD_ADMIN_KEY (PATCH, DELETE and any write with
        "Authorization: Bearer KEY") are read from the environment only.

        set-version writes the record the game's version check reads ("VersionInfo/.json").
        """;

    /// <summary>
    /// Put before each name looked up, and before the names in number and address errors. The help
    /// text and the certificate error spell the prefix out themselves, so they must change with it.
    /// </summary>
    public const string EnvPrefix = "VEXTRAIL_CLOUD_";

    /// <summary>Reads the serve options; <paramref name="env"/> looks up an environment variable.</summary>
    public static CloudSettings Parse(IReadOnlyList<string> args, Func<string, string?> env, out bool help)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(env);
        help = false;
        // The environment is read before any flag, so a malformed variable throws even when a flag
        // would have replaced its value, or when only --help was asked for.
        var s = FromEnvironment(env);
        var proxies = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves the loop's own index on to the value, so the loop's next step passes over it:
            // for "--db x.db" at 0 and 1, i becomes 1 here and 2 at the top of the loop. The next
            // argument is taken as it stands, even if it starts with a dash.
            string Value() => i + 1 < args.Count ? args[++i] : throw new CloudUsageException($"{name} needs a value");
            switch (name)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad argument later in the list still
                    // throws.
                    help = true;
                    break;
                case "--urls":
                    s = s with { urls = Urls(Value()) };
                    break;
                case "--db":
                    s = s with { db = NonEmpty(name, Value()) };
                    break;
                case "--max-body-bytes":
                    // The upper bound is 67,108,864 bytes (64 MiB). The ranges of the settings
                    // that also have a variable are written again in FromEnvironment, and the two
                    // must be kept equal.
                    s = s with { maxBodyBytes = Count(name, Value(), 2, 64 * 1024 * 1024) };
                    break;
                case "--max-path-depth":
                    s = s with { maxPathDepth = Count(name, Value(), 1, 64) };
                    break;
                case "--appends-per-minute":
                    s = s with { appendsPerMinute = Count(name, Value(), 0, 1_000_000) };
                    break;
                case "--claims-per-minute":
                    s = s with { claimsPerMinute = Count(name, Value(), 0, 1_000_000) };
                    break;
                case "--check-workers":
                    s = s with { checkWorkers = Count(name, Value(), 0, 1024) };
                    break;
                case "--check-queue":
                    s = s with { checkQueue = Count(name, Value(), 1, 1_000_000) };
                    break;
                case "--check-seconds":
                    s = s with { checkSeconds = Count(name, Value(), 1, 3600) };
                    break;
                case "--cert":
                    s = s with { certificatePath = NonEmpty(name, Value()) };
                    break;
                case "--cert-key":
                    s = s with { certificateKeyPath = NonEmpty(name, Value()) };
                    break;
                case "--trusted-proxy":
                    // Collected rather than set at once, so that the flag can be repeated; for the
                    // other flags that take a value, the last one given wins.
                    proxies.Add(Address(name, Value()));
                    break;
                case "--no-request-log":
                    s = s with { requestLog = false };
                    break;
                case "--no-metrics":
                    s = s with { metrics = false };
                    break;
                default:
                    // The set-version command has no case here, so a caller has to pick it out
                    // before calling Parse; otherwise it ends up as an unexpected argument.
                    throw new CloudUsageException(name.StartsWith('-') ? $"unknown option '{name}' (see --help)" : $"unexpected argument '{name}' (see --help)");
            }
        }

        // Addresses from flags replace the environment's whole list instead of adding to it.
        // Without the flag the environment's list stays.
        if (proxies.Count > 0)
        {
            s = s with { trustedProxies = proxies };
        }

        return s;
    }

    /// <summary>
    /// The check workers, queue and seconds, the request log and the metrics are not looked up
    /// here, so only a flag changes them from their defaults.
    /// </summary>
    private static CloudSettings FromEnvironment(Func<string, string?> env)
    {
        var s = new CloudSettings();
        // An empty variable counts as unset and leaves the default in place; turning a rate limit
        // off takes an explicit 0.
        string? Get(string key) => env(EnvPrefix + key) is { Length: > 0 } v ? v : null;
        if (Get("URLS") is string urls)
        {
            s = s with { urls = Urls(urls) };
        }

        if (Get("DB") is string db)
        {
            s = s with { db = db };
        }

        if (Get("MAX_BODY_BYTES") is string body)
        {
            s = s with { maxBodyBytes = Count(EnvPrefix + "MAX_BODY_BYTES", body, 2, 64 * 1024 * 1024) };
        }

        if (Get("MAX_PATH_DEPTH") is string depth)
        {
            s = s with { maxPathDepth = Count(EnvPrefix + "MAX_PATH_DEPTH", depth, 1, 64) };
        }

        if (Get("APPENDS_PER_MINUTE") is string appends)
        {
            s = s with { appendsPerMinute = Count(EnvPrefix + "APPENDS_PER_MINUTE", appends, 0, 1_000_000) };
        }

        if (Get("CLAIMS_PER_MINUTE") is string claims)
        {
            s = s with { claimsPerMinute = Count(EnvPrefix + "CLAIMS_PER_MINUTE", claims, 0, 1_000_000) };
        }

        if (Get("TRUSTED_PROXIES") is string proxies)
        {
            var list = new List<string>();
            foreach (string p in proxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                list.Add(Address(EnvPrefix + "TRUSTED_PROXIES", p));
            }

            s = s with { trustedProxies = list };
        }

        // These four are assigned even when their variable is unset, and are then null. Flags may
        // still replace the two certificate paths, but Parse has no flag for the password or the
        // administrator key.
        return s with
        {
            certificatePath = Get("CERT"),
            certificateKeyPath = Get("CERT_KEY"),
            certificatePassword = Get("CERT_PASSWORD"),
            adminKey = Get("ADMIN_KEY"),
        };
    }

    private static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CloudUsageException($"{name} needs a non-empty value") : v;

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1", "+5", " 5" and "1,000" are refused. A number
    /// too large for an int, such as 3000000000, fails to parse and gets the same message as one
    /// out of range. Both bounds are allowed values.
    /// </summary>
    private static int Count(string name, string v, int min, int max) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? n
            : throw new CloudUsageException($"{name} expects a whole number from {min} to {max}, got '{v}'");

    /// <summary>
    /// Only checks the text and returns it unchanged. Host names are refused, as nothing is looked
    /// up.
    /// </summary>
    private static string Address(string name, string v) =>
        IPAddress.TryParse(v, out _) ? v : throw new CloudUsageException($"{name} expects an IP address, got '{v}'");

    /// <summary>
    /// Checks each address between the semicolons but returns the text whole, so whoever uses the
    /// setting has to split it again. The scheme test ignores case, because Uri gives schemes in
    /// lower case. A relative address or another scheme, such as ftp, is refused with just that
    /// entry quoted.
    /// </summary>
    private static string Urls(string v)
    {
        foreach (string u in v.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(u, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new CloudUsageException($"--urls expects http:// or https:// URLs, got '{u}'");
            }
        }

        return v;
    }
}
