using System;
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vextrail.Engine;
using Vextrail.Game.Core;

namespace Vextrail.Game.Services;

/// <summary>
/// The hosted JSON database as the online parts use it: its three paths, the bodies the game writes
/// (indented by 2, members in a fixed order) and the one log line every failed request leaves.
/// </summary>
internal static class JsonDatabase
{
    public const string LeaderboardPath = "Leaderboard/.json";
    public const string VersionInfoPath = "VersionInfo/.json";

    /// <summary>A failed request's log line starts so, followed by the request's error text.</summary>
    public const string FailurePrefix = "Something went wrong, and returned error: ";

    /// <summary>Names are kept readable in the stored text; the writer still escapes quotes and control characters.</summary>
    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// A player's record path. The name is one path segment, every character but the unreserved
    /// letters, digits and "-_.~" percent-encoded from UTF-8, so no name reaches another record.
    /// </summary>
    public static string UserPath(string name) => "Users/" + Uri.EscapeDataString(name) + ".json";

    /// <summary>Starts a request to the database's base URL plus <paramref name="path"/>.</summary>
    public static WebRequest Send(World world, string method, string path, string? body = null, WebHeader? header = null)
    {
        GameServices services = GameServices.Of(world);
        return services.web.Send(method, services.databaseUrl + path, body, header);
    }

    /// <summary>One leaderboard entry: "username", then "score".</summary>
    public static string ScoreEntry(string username, int score) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("username", username);
        w.WriteNumber("score", score);
        w.WriteEndObject();
    });

    /// <summary>A player's record: the name itself as the only key, 1 as its value.</summary>
    public static string UserRecord(string name) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber(name, 1);
        w.WriteEndObject();
    });

    /// <summary>Indented text on one log line.</summary>
    public static string OneLine(string text) => text.ReplaceLineEndings(" ");

    internal static string Write(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            write(w);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
