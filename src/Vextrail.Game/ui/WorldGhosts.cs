using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Vextrail.Engine;
using Vextrail.Game.Core;
using Vextrail.Game.Race;
using Vextrail.Game.Services;

namespace Vextrail.Game.Ui;

/// <summary>
/// The world tab's ghosts: a tap on a verified entry fetches its run's replay from the service and makes its
/// car's path the ghost of the runs to come; until one is picked, the day's best verified run is offered. A
/// ghost whose replay cannot be had (offline, gone, not a replay) is simply not shown; the log says why.
/// </summary>
internal sealed class WorldGhosts
{
    private readonly HighScorePage _page;
    private bool _daysBestAsked;

    public WorldGhosts(HighScorePage page) => _page = page;

    private World World => _page.World;

    /// <summary>The tab's line: the ghost in use from the board, or how to pick one.</summary>
    public void Show()
    {
        if (_page.worldGhostText == null)
        {
            return;
        }

        _page.worldGhostText.richText = false;
        _page.worldGhostText.text = WorldGhost.Of(World) is WorldGhost g
            ? string.Create(CultureInfo.InvariantCulture, $"GHOST: {(g.name.Length > 0 ? g.name : "A PLAYER")} {g.score}{(g.picked ? string.Empty : ", TODAY'S BEST")}")
            : UIManager.NoWorldGhostText;
    }

    /// <summary>A tap on an entry: a verified one's ghost is fetched and, once it is had, drives the next runs.</summary>
    public void Pick(ScoreInstance entry)
    {
        if (entry.verified && entry.run != null)
        {
            _page.StartTask(Fetch(entry.run, entry.username, entry.score, picked: true));
        }
    }

    /// <summary>Once a launch, while nothing is picked: the best verified run on today's board.</summary>
    public void OfferDaysBest()
    {
        if (_daysBestAsked || WorldGhost.Of(World) != null)
        {
            return;
        }

        _daysBestAsked = true;
        _page.StartTask(FetchDaysBest());
    }

    private IEnumerator<Wait> FetchDaysBest()
    {
        WebRequest day = JsonDatabase.Send(World, "GET", Leaderboard.DailyPath(Leaderboard.DayText(RunStart.Today(World))));
        yield return Wait.For(day);
        if (!day.succeeded)
        {
            yield break;
        }

        (string name, int score, string run)? best = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(day.text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty p in doc.RootElement.EnumerateObject())
                {
                    JsonElement v = p.Value;
                    if (Leaderboard.RunOf(v) is string run && v.TryGetProperty("score", out JsonElement s) && s.TryGetInt32(out int score)
                        && (best == null || score > best.Value.score))
                    {
                        best = (v.TryGetProperty("username", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? string.Empty : string.Empty, score, run);
                    }
                }
            }
        }
        catch (JsonException)
        {
            yield break;
        }

        if (best is (string bestName, int bestScore, string bestRun))
        {
            foreach (Wait w in Steps(Fetch(bestRun, bestName, bestScore, picked: false)))
            {
                yield return w;
            }
        }
    }

    private IEnumerator<Wait> Fetch(string run, string name, int score, bool picked)
    {
        WebRequest request = JsonDatabase.Send(World, "GET", Leaderboard.ReplayPath(run));
        yield return Wait.For(request);
        GhostTrack? track = request.succeeded && Decode(request.text) is byte[] file ? WorldGhost.Reader(World)?.Invoke(file) : null;
        if (track == null)
        {
            World.Log.Line($"the ghost of run {run} cannot be had: {(request.succeeded ? "its replay cannot be read" : request.error)}");
            yield break;
        }

        // The day's best comes second to a ghost the player picked meanwhile.
        if (!picked && WorldGhost.Of(World)?.picked == true)
        {
            yield break;
        }

        WorldGhost.Set(World, new WorldGhost(name, score, track, picked));
        World.Log.Line($"the ghost drives run {run} from the world board (score {score})");
        Show();
    }

    /// <summary>The file in a kept replay's JSON string of base64; null for anything else.</summary>
    private static byte[]? Decode(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.String && doc.RootElement.TryGetBytesFromBase64(out byte[]? bytes) ? bytes : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IEnumerable<Wait> Steps(IEnumerator<Wait> task)
    {
        while (task.MoveNext())
        {
            yield return task.Current;
        }
    }
}
