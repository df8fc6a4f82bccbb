using System;
using System.Collections.Generic;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;

namespace Vextrail.Cloud.Tests.Support;

/// <summary>Requests to a running service, sent exactly as written (no path clean-up), as the game sends them.</summary>
public sealed class CloudClient : IDisposable
{
    private readonly HttpClient _http;

    public CloudClient(string baseUrl, HttpMessageHandler? handler = null)
    {
        this.baseUrl = baseUrl;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>The header a player's secret travels in, both ways.</summary>
    public const string PlayerSecretHeader = "Vextrail-Player-Secret";

    public string baseUrl { get; }

    public Task<Reply> Get(string path) => Send("GET", path);

    public Task<Reply> Send(string method, string path, string? body = null, string? adminKey = null, string? playerSecret = null) =>
        Send(method, path, body == null ? null : Encoding.UTF8.GetBytes(body), adminKey, playerSecret);

    public async Task<Reply> Send(string method, string path, byte[]? body, string? adminKey = null, string? playerSecret = null)
    {
        var uri = new Uri(baseUrl + path, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        using var request = new HttpRequestMessage(new HttpMethod(method), uri);
        request.Content = new ByteArrayContent(body ?? Array.Empty<byte>());
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (adminKey != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", adminKey);
        }

        if (playerSecret != null)
        {
            request.Headers.TryAddWithoutValidation(PlayerSecretHeader, playerSecret);
        }

        using HttpResponseMessage response = await _http.SendAsync(request);
        var headers = new Dictionary<string, string>();
        foreach (var h in response.Headers)
        {
            headers[h.Key.ToLowerInvariant()] = string.Join(", ", h.Value);
        }

        return new Reply((int)response.StatusCode, await response.Content.ReadAsStringAsync()) { headers = headers };
    }

    /// <summary>A score entry as the game writes it: indented by 2, "username" then "score".</summary>
    public static string ScoreEntry(string username, int score) => Indented(w =>
    {
        w.WriteStartObject();
        w.WriteString("username", username);
        w.WriteNumber("score", score);
        w.WriteEndObject();
    });

    /// <summary>A player record as the game writes it: {name: 1}.</summary>
    public static string UserRecord(string name) => Indented(w =>
    {
        w.WriteStartObject();
        w.WriteNumber(name, 1);
        w.WriteEndObject();
    });

    /// <summary>The name as one path segment: everything but letters, digits and -_.~ percent-encoded from UTF-8.</summary>
    public static string UserPath(string name) => "Users/" + Uri.EscapeDataString(name) + ".json";

    /// <summary>Member keys of a JSON object in document order.</summary>
    public static List<string> Keys(JsonElement obj)
    {
        var keys = new List<string>();
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            keys.Add(p.Name);
        }

        return keys;
    }

    public void Dispose() => _http.Dispose();

    private static string Indented(Action<Utf8JsonWriter> write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            write(w);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
