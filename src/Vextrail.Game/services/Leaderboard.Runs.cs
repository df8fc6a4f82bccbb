using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// A finished run posted with its replay, so the service can play it again and mark it verified: the post
/// is answered with the run's key, and the run's record there says how its check went. After a daily run
/// the player's place on the day's board is looked up once the check is through.
/// </summary>
public sealed partial class Leaderboard
{
    public const string RunsPath = "Runs/.json";

    /// <summary>Looks at the run's record this often while its check is under way, and gives up after so many looks.</summary>
    private const float OutcomeLookSeconds = 0.5f;
    private const int OutcomeLooks = 40;

    /// <summary>The place of the last daily run on its day's board, as the results page shows it; empty until known.</summary>
    public string dailyPlaceText { get; private set; } = string.Empty;

    /// <summary>The key under Runs of the last run posted with its replay, once the service took it.</summary>
    public string? lastRunKey { get; private set; }

    /// <summary>How the service's check of that run went ("checking", "verified", "unverified", "refused"), once known.</summary>
    public string? lastRunState { get; private set; }

    /// <summary>A day's board path: Daily/yyyy-mm-dd/.json.</summary>
    public static string DailyPath(string day) => "Daily/" + day + "/.json";

    /// <summary>A run's post: the board's entry, what else the run gave, and its replay file in base64.</summary>
    public static string RunPost(string username, FinishedRun run) => JsonDatabase.Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("username", username);
        w.WriteNumber("score", run.score);
        w.WriteNumber("coins", run.coins);
        w.WriteNumber("kilometres", run.kilometres);
        w.WriteString("replay", Convert.ToBase64String(run.file));
        w.WriteEndObject();
    });

    /// <summary>The run whose results are up now, when its replay was kept; null otherwise.</summary>
    private FinishedRun? RunJustEnded(int score)
    {
        FinishedRun? run = FinishedRun.Of(World);
        return run != null && run.endFrame == RunRecord.Of(World).current.endFrame && run.score == score ? run : null;
    }

    private IEnumerator<Wait> PostRun(string username, FinishedRun run)
    {
        dailyPlaceText = run.daily != 0 ? "TODAY'S PLACE: ..." : string.Empty;
        lastRunKey = null;
        lastRunState = null;
        WebRequest request = JsonDatabase.Send(World, "POST", RunsPath, RunPost(username, run), SecretFor(username));
        yield return Wait.For(request);
        if (!request.isDone || request.isNetworkError || request.responseCode != 202)
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{(request.isNetworkError || request.responseCode == 0 ? request.error : request.responseCode.ToString(CultureInfo.InvariantCulture) + " " + request.text)}");
            dailyPlaceText = string.Empty;
            yield break;
        }

        string? key = KeyOf(request.text, "name");
        Log.Line($"run posted with its replay: {key}");
        lastRunKey = key;
        if (key != null && !DbSegmentProblem(key))
        {
            // Followed on its own, so the next run's post need not wait for this one's check.
            StartTask(FollowRun(key, run.daily));
        }
    }

    private IEnumerator<Wait> FollowRun(string key, int daily)
    {
        string? state = null;
        for (int look = 0; look < OutcomeLooks && state is null or "checking"; look++)
        {
            yield return Wait.Seconds(OutcomeLookSeconds);
            WebRequest record = JsonDatabase.Send(World, "GET", "Runs/" + key + ".json");
            yield return Wait.For(record);
            state = record.succeeded ? KeyOf(record.text, "state") : state;
        }

        Log.Line($"run {key}: {state ?? "not checked yet"}");
        if (key != lastRunKey)
        {
            yield break;
        }

        lastRunState = state;
        if (daily == 0)
        {
            yield break;
        }

        if (state != "verified")
        {
            dailyPlaceText = state == "refused" ? "NOT VERIFIED" : string.Empty;
            yield break;
        }

        WebRequest day = JsonDatabase.Send(World, "GET", DailyPath(DayText(daily)));
        yield return Wait.For(day);
        if (day.succeeded && key == lastRunKey)
        {
            dailyPlaceText = PlaceText(day.text, key);
        }
    }

    /// <summary>"TODAY'S PLACE: 3 OF 17" for the run of <paramref name="runKey"/> on a day's board (equal scores share a place).</summary>
    public static string PlaceText(string board, string runKey)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(board);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return string.Empty;
            }

            var entries = new List<BoardEntry>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                entries.Add(BoardEntry.Of(p.Name, p.Value));
            }

            if (entries.Find(e => e.run == runKey) is not BoardEntry own)
            {
                return string.Empty;
            }

            int place = 1 + entries.FindAll(e => e.score > own.score).Count;
            return string.Create(CultureInfo.InvariantCulture, $"TODAY'S PLACE: {place} OF {entries.Count}");
        }
        catch (JsonException)
        {
            return string.Empty;
        }
    }

    /// <summary>A verified entry's run key, when it is one the service could have given.</summary>
    internal static string? RunOf(JsonElement entry) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("run", out JsonElement r) && r.ValueKind == JsonValueKind.String
            && r.GetString() is string key && !DbSegmentProblem(key) ? key : null;

    /// <summary>The path of a verified run's kept replay.</summary>
    public static string ReplayPath(string runKey) => "Replays/" + runKey + ".json";

    internal static string DayText(int date) =>
        string.Create(CultureInfo.InvariantCulture, $"{date / 10000:0000}-{date / 100 % 100:00}-{date % 100:00}");

    /// <summary>A key the service gave, checked before it goes into a path: letters, digits, '-' and '_' only.</summary>
    private static bool DbSegmentProblem(string key)
    {
        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return true;
            }
        }

        return key.Length == 0;
    }

    private static string? KeyOf(string json, string member)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(member, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
