using System.IO;
using System.Text;
using System.Text.Json;

namespace Vextrail.Cloud.Checks;

/// <summary>The JSON the checks write: board entries, run records and the kept replays.</summary>
internal static class RunJson
{
    /// <summary>A board entry: {"username", "score"}, with "verified": true and the run's key when its replay was checked.</summary>
    public static string Entry(string username, int score, bool verified, string? run) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("username", username);
        w.WriteNumber("score", score);
        if (verified)
        {
            w.WriteBoolean("verified", true);
            w.WriteString("run", run);
        }

        w.WriteEndObject();
    });

    /// <summary>A run's record: who posted what, and how its check went ("checking", "verified", "unverified", "refused").</summary>
    public static string Record(PostedRun run, string state, string? reason, string? entry, int daily) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("username", run.username);
        w.WriteNumber("score", run.claim.score);
        w.WriteNumber("coins", run.claim.coins);
        w.WriteNumber("kilometres", run.claim.kilometres);
        w.WriteString("state", state);
        if (reason != null)
        {
            w.WriteString("reason", reason);
        }

        if (entry != null)
        {
            w.WriteString("entry", entry);
        }

        if (daily != 0)
        {
            w.WriteString("daily", Vextrail.Game.Road.DailyRoad.Text(daily));
        }

        w.WriteEndObject();
    });

    public static string Text(string value) => JsonSerializer.Serialize(value, CloudJsonText.Default.String);

    private static string Write(System.Action<Utf8JsonWriter> write)
    {
        using var m = new MemoryStream();
        using (var w = new Utf8JsonWriter(m))
        {
            write(w);
        }

        return Encoding.UTF8.GetString(m.ToArray());
    }
}
