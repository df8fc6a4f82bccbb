using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text.Json;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// The world leaderboard's client: the board's best scores and the player's own, sorted highest first,
/// and the best 99 for the screen. Each start of a copy (every load of "Game") has the shared instance
/// download them again, so the world tab catches up with other players' runs; a finished run is posted
/// as a new entry, one post at a time.
/// </summary>
public sealed partial class Leaderboard : GameBehaviour
{
    public const int MAXSIZE = 99;

    public List<ScoreInstance> currentSnapshot = new();
    public List<ScoreInstance> displaySnapshot = new();
    public bool isUpdating;

    /// <summary>True while a download of the board is under way (it may take up to three requests, one after another).</summary>
    public bool isDownloading { get; private set; }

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

    /// <summary>
    /// Downloads the top of the board and the player's own entries (see <see cref="WorldBoard"/>): at most
    /// three small answers, whatever the board's size; from a service that takes no queries, the whole board.
    /// </summary>
    private IEnumerator<Wait> PostRequestDownloadLeaderboard()
    {
        isDownloading = true;
        try
        {
            foreach (Wait w in Download())
            {
                yield return w;
            }
        }
        finally
        {
            isDownloading = false;
        }
    }

    private IEnumerable<Wait> Download()
    {
        string username = Store.GetString(StoreKeys.Username);
        var top = new Fetched();
        foreach (Wait w in Fetch(WorldBoard.TopPath, top))
        {
            yield return w;
        }

        bool whole = false;
        if (top.refused)
        {
            // A service that refuses the query: the whole board, as before queries.
            whole = true;
            top = new Fetched();
            foreach (Wait w in Fetch(JsonDatabase.LeaderboardPath, top))
            {
                yield return w;
            }
        }

        if (top.entries is not List<BoardEntry> chosen)
        {
            Log.Line($"{JsonDatabase.FailurePrefix}{top.error}");
            yield break;
        }

        Log.Line("download and response: ");

        // More than was asked for: a service that ignored the query, and this is the whole board.
        whole |= chosen.Count > WorldBoard.Asked;
        if (!whole && WorldBoard.TieAtTheCut(chosen) is (string score, double value, int count))
        {
            var ties = new Fetched();
            foreach (Wait w in Fetch(WorldBoard.TiesPath(score, count), ties))
            {
                yield return w;
            }

            if (ties.entries == null)
            {
                Log.Line($"{JsonDatabase.FailurePrefix}{ties.error}");
                yield break;
            }

            whole = !WorldBoard.AreTies(ties.entries, value, count);
            chosen = whole ? ties.entries : WorldBoard.Top(chosen, ties.entries, value);
        }
        else if (!whole)
        {
            chosen = WorldBoard.Top(chosen);
        }

        if (!whole && username.Length > 0)
        {
            var own = new Fetched();
            foreach (Wait w in Fetch(WorldBoard.OwnPath(username), own))
            {
                yield return w;
            }

            if (own.entries == null)
            {
                Log.Line($"{JsonDatabase.FailurePrefix}{own.error}");
                yield break;
            }

            whole = own.entries.Exists(e => e.username != username);
            chosen = whole ? own.entries : WorldBoard.Merge(chosen, own.entries);
        }

        if (GetLeaderboardSnapshot(chosen) is List<ScoreInstance> entries)
        {
            Keep(Sorted(entries));
        }

        yield return Wait.NextFrame;
    }

    /// <summary>One GET of the board; its entries, or why there are none (and whether the service refused the question).</summary>
    private IEnumerable<Wait> Fetch(string path, Fetched into)
    {
        WebRequest request = JsonDatabase.Send(World, "GET", path);
        yield return Wait.For(request);
        into.refused = !request.isNetworkError && request.responseCode == 400;
        if (!request.succeeded)
        {
            into.error = request.error;
            yield break;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(request.text);
            into.entries = WorldBoard.Entries(document.RootElement);
        }
        catch (JsonException e)
        {
            into.error = $"the leaderboard is not JSON: {e.Message}";
        }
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
    private static List<ScoreInstance>? GetLeaderboardSnapshot(List<BoardEntry> values) =>
        values.Count == 0 ? null : values.ConvertAll(v => v.ToScore());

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

    private sealed class Fetched
    {
        public List<BoardEntry>? entries;
        public string error = string.Empty;
        public bool refused;
    }
}
