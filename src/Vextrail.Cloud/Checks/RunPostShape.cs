using System;
using System.Text.Json;
using Vextrail.Game.Replays;

namespace Vextrail.Cloud.Checks;

/// <summary>
/// The body of a run's post: exactly {"username": string, "score": 32-bit integer, "coins": 32-bit integer,
/// "kilometres": number, "replay": the replay file in base64}, each once.
/// </summary>
internal static class RunPostShape
{
    public const string Shape = "a run is exactly {username: string, score: 32-bit integer, coins: 32-bit integer, kilometres: number, replay: base64 string}";

    /// <summary>The post's name, claim and replay, or why it is refused.</summary>
    public static (string? username, RunClaim claim, byte[]? replay, string? problem) Read(JsonElement body, int maxReplayBytes)
    {
        if (body.ValueKind != JsonValueKind.Object)
        {
            return (null, default, null, Shape);
        }

        string? name = null, replay = null;
        int? score = null, coins = null;
        float? kilometres = null;
        foreach (JsonProperty p in body.EnumerateObject())
        {
            JsonElement v = p.Value;
            bool taken = p.Name switch
            {
                "username" when name == null && v.ValueKind == JsonValueKind.String => (name = v.GetString()) != null,
                "replay" when replay == null && v.ValueKind == JsonValueKind.String => (replay = v.GetString()) != null,
                "score" when score == null && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int s) => (score = s) != null,
                "coins" when coins == null && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int c) => (coins = c) != null,
                "kilometres" when kilometres == null && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float k) && float.IsFinite(k) => (kilometres = k) != null,
                _ => false,
            };
            if (!taken)
            {
                return (null, default, null, Shape);
            }
        }

        if (name == null || replay == null || score == null || coins == null || kilometres == null)
        {
            return (null, default, null, Shape);
        }

        // Base64 takes four characters for every three bytes: a longer text is refused before it is decoded.
        if (replay.Length > ((maxReplayBytes + 2) / 3 * 4))
        {
            return (null, default, null, $"the replay is larger than {maxReplayBytes} bytes");
        }

        byte[] bytes = new byte[(replay.Length / 4 * 3) + 3];
        if (!Convert.TryFromBase64String(replay, bytes, out int n))
        {
            return (null, default, null, "the replay is not base64");
        }

        return (name, new RunClaim(score.Value, coins.Value, kilometres.Value), bytes.AsSpan(0, n).ToArray(), null);
    }
}
