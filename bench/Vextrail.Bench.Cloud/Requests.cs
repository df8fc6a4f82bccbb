using System;
using System.Globalization;
using System.Net.Http;
using System.Text;
using System.Threading.Tasks;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// The benchmark's requests. A reply is read into a buffer each client keeps, never into a new array: a
/// board of 700 KB per read would otherwise make the clients' garbage, not the service, the figure.
/// </summary>
public sealed class Requests
{
    private readonly HttpClient _http;
    private readonly byte[][] _buffers;

    public Requests(HttpClient http, int clients)
    {
        _http = http;
        _buffers = new byte[clients][];
        for (int i = 0; i < clients; i++)
        {
            _buffers[i] = new byte[64 * 1024];
        }
    }

    public async Task<bool> Get(int client, string url)
    {
        using HttpResponseMessage r = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await r.Content.ReadAsStreamAsync();
        while (await body.ReadAsync(_buffers[client]) > 0)
        {
        }

        return r.IsSuccessStatusCode;
    }

    public async Task<bool> Post(int client, string url, string entry, string? secret)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = Json(entry) };
        if (secret != null)
        {
            request.Headers.Add(WebHeader.PlayerSecret, secret);
        }

        using HttpResponseMessage r = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await r.Content.ReadAsStreamAsync();
        while (await body.ReadAsync(_buffers[client]) > 0)
        {
        }

        return r.IsSuccessStatusCode;
    }

    /// <summary>Claims a name; returns the secret its registration gave.</summary>
    public async Task<string> RegisterAsync(string baseUrl, string name)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, baseUrl + "Users/" + Uri.EscapeDataString(name) + ".json") { Content = Json($"{{\"{name}\": 1}}") };
        using HttpResponseMessage r = await _http.SendAsync(request);
        r.EnsureSuccessStatusCode();
        return string.Join(string.Empty, r.Headers.GetValues(WebHeader.PlayerSecret));
    }

    public static ByteArrayContent Json(string text)
    {
        var c = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        c.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        return c;
    }

    /// <summary>A score entry as the game writes it.</summary>
    public static string Entry(string name, int score) => $"{{\n  \"username\": \"{name}\",\n  \"score\": {score.ToString(CultureInfo.InvariantCulture)}\n}}";
}
