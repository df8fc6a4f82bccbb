using System;
using System.Collections.Generic;

namespace Vextrail.Cloud.Hosting;

/// <summary>What one service instance runs with; flags and environment fill it (see <see cref="CloudCommandLine"/>).</summary>
public sealed record CloudSettings
{
    /// <summary>Where to listen: one or more http:// or https:// URLs separated by ';'. Port 0 picks a free one.</summary>
    public string urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>A SQLite file, or a postgres:// URL or PostgreSQL connection string.</summary>
    public string db { get; init; } = "cloud.db";

    /// <summary>Larger request bodies get 413 and are not read.</summary>
    public int maxBodyBytes { get; init; } = 16 * 1024;

    /// <summary>Paths with more segments get 400.</summary>
    public int maxPathDepth { get; init; } = 16;

    /// <summary>Nesting deeper than this in a body gets 400.</summary>
    public int maxJsonDepth { get; init; } = 32;

    /// <summary>Leaderboard appends one client address may make per minute (a bucket that refills evenly); 0 for no limit.</summary>
    public int appendsPerMinute { get; init; } = 30;

    /// <summary>Player-name claims one client address may make per minute (a bucket that refills evenly); 0 for no limit.</summary>
    public int claimsPerMinute { get; init; } = 5;

    /// <summary>With it, a request carrying "Authorization: Bearer KEY" may write anywhere; without it, nobody may over HTTP.</summary>
    public string? adminKey { get; init; }

    /// <summary>A certificate for https:// URLs: a PKCS#12 file, or a PEM file with <see cref="certificateKeyPath"/>.</summary>
    public string? certificatePath { get; init; }

    public string? certificateKeyPath { get; init; }

    public string? certificatePassword { get; init; }

    /// <summary>Load balancers whose X-Forwarded-For names the client (so the append limit is per player, not per balancer).</summary>
    public IReadOnlyList<string> trustedProxies { get; init; } = Array.Empty<string>();

    /// <summary>Prometheus metrics at /metrics.</summary>
    public bool metrics { get; init; } = true;

    /// <summary>One structured log line per request.</summary>
    public bool requestLog { get; init; } = true;

    /// <summary>Keeps built replies until the next write (see the read benchmark).</summary>
    public bool readCache { get; init; } = true;

    /// <summary>Runs checked at once, each on a core of its own; with 0 an instance takes posts into its queue and checks none.</summary>
    public int checkWorkers { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Posted runs waiting or being checked; past it a post gets 503 and is not kept.</summary>
    public int checkQueue { get; init; } = 256;

    /// <summary>A check taking longer than this is given up, and its run refused.</summary>
    public double checkSeconds { get; init; } = 5;

    /// <summary>A posted run's replay larger than this is refused (a minute of play takes about 20 KiB, so this is some 25 minutes).</summary>
    public int maxReplayBytes { get; init; } = 512 * 1024;

    /// <summary>The body of a run's post: the largest replay in base64 and the rest of the entry.</summary>
    public int maxRunBodyBytes => ((maxReplayBytes + 2) / 3 * 4) + 4096;

    /// <summary>A posted run longer than this many frames is refused unplayed (an hour of play at 60 frames a second).</summary>
    public long maxRunFrames { get; init; } = 60L * 60 * 60;
}
