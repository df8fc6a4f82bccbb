using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// The world leaderboard's client: every posted score, sorted highest first, and the best 99 for the
/// screen. Each start of a copy (every load of "Game") has the shared instance download the board
/// again, so the world tab catches up with other players' runs; a finished run is posted as a new
/// entry, one post at a time.
/// </summary>
public sealed partial class Leaderboard : GameBehaviour
{
    public const int MAXSIZE = 99;

    public List<ScoreInstance> currentSnapshot = new();
    public List<ScoreInstance> displaySnapshot = new();
    public bool isUpdating;

    /// <summary>The world's shared instance: the stored one while it lives, else the first in the loaded scenes (kept across loads from then on).</summary>
    public static Leaderboard? I(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Shared? shared = world.GetSlot<Shared>();
        if (shared?.instance is { isDestroyed: false } live)
        {
            return live;
        }

        Leaderboard? found = world.FindObjectOfType<Leaderboard>();
        if (found != null)
        {
            world.SetSlot(new Shared(found));
            world.DontDestroyOnLoad(found.sceneObject);
        }

        return found;
    }

    /// <summary>Posts a finished run's score, unless a post is still under way (then the score is dropped).</summary>
    public void UpdatePlayerScore(string username, int score)
    {
        if (isUpdating)
        {
            return;
        }

        StartTask(PostRequestUpdateUserScore(username ?? string.Empty, score));
    }

    protected override void Start()
    {
        // The task belongs to the survivor, so a scene load does not cut it off; it fills the
        // survivor's lists, which are the ones the world tab reads.
        Leaderboard shared = I(World) ?? this;
        shared.StartTask(shared.PostRequestDownloadLeaderboard());
    }

    private IEnumerator<Wait> PostRequestDownloadLeaderboard()
    {
        WebRequest request = JsonDatabase.Send(World, "GET", JsonDatabase.LeaderboardPath);
        yield return Wait.For(request);
        if (!request.succeeded)
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{request.error}");
            yield break;
        }

        List<ScoreInstance>? entries;
        try
        {
            using JsonDocument document = JsonDocument.Parse(request.text);
            Log.Line("download and response: ");
            entries = GetLeaderboardSnapshot(MemberValues(document.RootElement));
        }
        catch (JsonException e)
        {
            Log.Line($"{JsonDatabase.FailurePrefix}the leaderboard is not JSON: {e.Message}");
            yield break;
        }

        if (entries != null)
        {
            Keep(Sorted(entries));
        }

        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait> PostRequestUpdateUserScore(string username, int playerScore)
    {
        isUpdating = true;
        try
        {
            // Shown in the world tab from now on, whether or not the post gets through (a daily run has a board of its own).
            if (RunRecord.Of(World).current.daily == 0)
            {
                currentSnapshot.Add(new ScoreInstance(username, playerScore));
                Keep(Sorted(currentSnapshot));
            }

            // The run's replay is handed over at the end of the frame its results came up in.
            yield return Wait.NextFrame;
            FinishedRun? run = RunJustEnded(playerScore);

            if (run != null)
            {
                foreach (Wait w in Enumerate(PostRun(username, run)))
                {
                    yield return w;
                }

                yield break;
            }

            string body = JsonDatabase.ScoreEntry(username, playerScore);
            Log.Line($"bodyJsonString: {JsonDatabase.OneLine(body)}");
            WebRequest request = JsonDatabase.Send(World, "POST", JsonDatabase.LeaderboardPath, body, SecretFor(username));
            yield return Wait.For(request);
            if (!request.succeeded)
            {
                Log.Line($"{JsonDatabase.FailurePrefix}{request.error}");
                yield break;
            }

            Log.Line($"update and response: {request.text}");
            yield return Wait.NextFrame;
        }
        finally
        {
            isUpdating = false;
        }
    }

    /// <summary>The proof that a score under the player's registered name is the player's; none for an empty name.</summary>
    private WebHeader? SecretFor(string username) =>
        username.Length > 0 && Store.GetString(StoreKeys.PlayerSecret) is { Length: > 0 } secret ? new WebHeader(WebHeader.PlayerSecret, secret) : null;

    /// <summary>One entry per downloaded value, in order; null when there are none (the lists stay as they are).</summary>
    private static List<ScoreInstance>? GetLeaderboardSnapshot(List<JsonElement> values)
    {
        if (values.Count == 0)
        {
            return null;
        }

        var entries = new List<ScoreInstance>(values.Count);
        foreach (JsonElement v in values)
        {
            entries.Add(new ScoreInstance(TextOf(v, "username"), IntOf(v, "score")) { verified = v.ValueKind == JsonValueKind.Object && v.TryGetProperty("verified", out JsonElement mark) && mark.ValueKind == JsonValueKind.True, run = RunOf(v) });
        }

        return entries;
    }

    /// <summary>The values of an object's members in document order (an array's items likewise); nothing for "null" or a lone value.</summary>
    private static List<JsonElement> MemberValues(JsonElement root)
    {
        var values = new List<JsonElement>();
        if (root.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in root.EnumerateObject())
            {
                values.Add(p.Value);
            }
        }
        else if (root.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement e in root.EnumerateArray())
            {
                values.Add(e);
            }
        }

        return values;
    }

    private static string TextOf(JsonElement entry, string member)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(member, out JsonElement v))
        {
            return string.Empty;
        }

        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? string.Empty,
            JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
            _ => v.GetRawText(),
        };
    }

    private static int IntOf(JsonElement entry, string member)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(member, out JsonElement v))
        {
            return 0;
        }

        if (v.ValueKind == JsonValueKind.Number)
        {
            // A fraction is cut off and a number out of range held at the nearest end.
            return v.TryGetInt32(out int i) ? i
                : v.TryGetDouble(out double d) ? (int)Math.Clamp(Math.Truncate(d), int.MinValue, int.MaxValue)
                : 0;
        }

        return v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;
    }

    /// <summary>Highest score first; equal scores keep their order (LINQ's ordering is stable).</summary>
    private static List<ScoreInstance> Sorted(List<ScoreInstance> entries) => entries.OrderByDescending(e => e.score).ToList();

    private void Keep(List<ScoreInstance> sorted)
    {
        currentSnapshot = sorted;
        displaySnapshot = sorted.GetRange(0, Math.Min(sorted.Count, MAXSIZE));
    }

    private static IEnumerable<Wait> Enumerate(IEnumerator<Wait> task)
    {
        while (task.MoveNext())
        {
            yield return task.Current;
        }
    }

    private sealed record Shared(Leaderboard instance);
}
