using System;
using System.Text.Json;
using Vextrail.Cloud.Storage;
using Vextrail.Game;
using Vextrail.Game.Services;

namespace Vextrail.Cloud.Service;

/// <summary>
/// What a client without the administrator key may write. The game reaches the database with no
/// login, so the service itself holds the line: score entries are only ever added, a player name
/// is claimed once, and the version record is the administrator's.
/// </summary>
public static class AccessRules
{
    public const string Leaderboard = "Leaderboard";
    public const string Users = "Users";
    public const string VersionInfo = "VersionInfo";

    /// <summary>Posted runs with their replays, each record telling how its check went; only the service writes them.</summary>
    public const string Runs = "Runs";

    /// <summary>Each day's board of verified daily runs, under Daily/yyyy-mm-dd; only the service writes it.</summary>
    public const string Daily = "Daily";

    /// <summary>The replays of verified runs by their run's key (base64), for the world's ghosts; only the service writes them.</summary>
    public const string Replays = "Replays";

    /// <summary>The name each posted replay was first posted under, by the replay's SHA-256; only the service writes them.</summary>
    public const string ReplayOwners = "ReplayOwners";

    /// <summary>A client POST: only a score entry appended to the leaderboard. Returns the refusal, or null.</summary>
    public static Refusal? CheckAppend(DbPath path, JsonElement body)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.depth != 1 || path.segments[0] != Leaderboard)
        {
            return new Refusal(403, "only the leaderboard takes appended entries");
        }

        return ScoreEntryProblem(body) is string problem ? new Refusal(400, problem) : null;
    }

    /// <summary>A client PUT: only a new player name's record, for a name the name rules allow. Whether the name is free is the store's to say.</summary>
    public static Refusal? CheckPut(DbPath path, JsonElement body)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.depth != 2 || path.segments[0] != Users)
        {
            return path.depth >= 1 && path.segments[0] == VersionInfo
                ? new Refusal(403, "the version record is set by the administrator")
                : new Refusal(403, "only a player name's record can be written");
        }

        string name = path.segments[1];
        if (PlayerNames.Check(name) is PlayerNameRule broken)
        {
            return new Refusal(400, PlayerNames.Describe(broken), PlayerNames.Id(broken));
        }

        if (body.ValueKind != JsonValueKind.Object)
        {
            return new Refusal(400, "a player record is an object {<name>: 1}");
        }

        int count = 0;
        foreach (JsonProperty p in body.EnumerateObject())
        {
            count++;
            if (p.Name != name || p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int one) || one != 1)
            {
                return new Refusal(400, "a player record holds exactly its own name with the value 1");
            }
        }

        return count == 1 ? null : new Refusal(400, "a player record holds exactly its own name with the value 1");
    }

    /// <summary>Exactly {"username": string, "score": 32-bit integer}, each once.</summary>
    public static string? ScoreEntryProblem(JsonElement body)
    {
        const string Shape = "a score entry is exactly {username: string, score: 32-bit integer}";
        if (body.ValueKind != JsonValueKind.Object)
        {
            return Shape;
        }

        bool name = false;
        bool score = false;
        foreach (JsonProperty p in body.EnumerateObject())
        {
            if (p.Name == "username" && !name && p.Value.ValueKind == JsonValueKind.String)
            {
                name = true;
            }
            else if (p.Name == "score" && !score && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _))
            {
                score = true;
            }
            else
            {
                return Shape;
            }
        }

        return name && score ? null : Shape;
    }
}
