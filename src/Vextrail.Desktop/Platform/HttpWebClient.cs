using System;
using System.Collections.Generic;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Vextrail.Game;
using Vextrail.Game.Core;

namespace Vextrail.Desktop.Platform;

/// <summary>
/// The game's requests to the JSON database over HttpClient. <see cref="Send"/> returns at once;
/// the request runs on the thread pool and finishes the <see cref="WebRequest"/>, which the game
/// reads from a timed task once it is done. No answer within the timeout is a network failure.
/// The URL is sent as the game built it (the game percent-encodes the player name itself).
/// </summary>
internal sealed class HttpWebClient : IWebClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>A leaderboard of every run ever posted fits with room to spare.</summary>
    private const int MaxReplyBytes = 32 * 1024 * 1024;

    private static readonly MediaTypeHeaderValue Json = new("application/json");

    private readonly HttpClient _http;
    private readonly Task? _ready;
    private readonly CancellationTokenSource _closing = new();

    /// <param name="timeout">How long a request may take from start to its last reply byte.</param>
    /// <param name="ready">Requests wait for this first (the embedded service starting), within their timeout.</param>
    /// <param name="useProxy">False for a service on this machine, which no proxy should see.</param>
    public HttpWebClient(TimeSpan timeout, Task? ready = null, bool useProxy = true)
    {
        if (timeout <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "the web timeout must be above 0");
        }

        this.timeout = timeout;
        _ready = ready;

        // No redirects: one could lead a loopback-only plain-http request off this machine.
        _http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseProxy = useProxy,
            UseCookies = false,
            ConnectTimeout = timeout,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    public TimeSpan timeout { get; }

    /// <summary>Why the game must not send to this URL, or null: only http(s), and plain http only to this machine.</summary>
    public static string? UrlProblem(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            return "the database URL is not an absolute http or https URL";
        }

        if (u.Scheme == Uri.UriSchemeHttp && !u.IsLoopback)
        {
            return $"refused to send to {u.Host} over plain http: scores and player names would cross the network unencrypted; use an https:// database URL (plain http is only for this machine: 127.0.0.1, ::1, localhost)";
        }

        return null;
    }

    public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
    {
        var request = new WebRequest(method, url, body, header);
        if (UrlProblem(url) is string problem)
        {
            request.Fail(problem);
        }
        else if (method is not ("GET" or "PUT" or "POST"))
        {
            request.Fail($"the game sends only GET, PUT and POST, not {method}");
        }
        else
        {
            _ = Task.Run(() => RunAsync(request));
        }

        return request;
    }

    public void Dispose()
    {
        _closing.Cancel();
        _http.Dispose();
        _closing.Dispose();
    }

    private async Task RunAsync(WebRequest request)
    {
        CancellationTokenSource limit;
        try
        {
            limit = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        }
        catch (ObjectDisposedException)
        {
            request.Fail("the game is closing");
            return;
        }

        using (limit)
        {
            limit.CancelAfter(timeout);
            try
            {
                if (_ready != null)
                {
                    await _ready.WaitAsync(limit.Token).ConfigureAwait(false);
                }

                var uri = new Uri(request.url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
                using var message = new HttpRequestMessage(new HttpMethod(request.method), uri);

                // Every request carries the header the database expects, GETs included; a score under a name, the name's secret too.
                message.Content = new ByteArrayContent(request.body == null ? Array.Empty<byte>() : Encoding.UTF8.GetBytes(request.body));
                message.Content.Headers.ContentType = Json;
                if (request.header is WebHeader extra && !message.Headers.TryAddWithoutValidation(extra.name, extra.value))
                {
                    request.Fail($"the header {extra.name} cannot be sent");
                    return;
                }

                using HttpResponseMessage response = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
                string text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (KeyValuePair<string, IEnumerable<string>> h in response.Headers)
                {
                    headers[h.Key] = string.Join(", ", h.Value);
                }

                request.Complete(code, text, code == 200 ? string.Empty : $"HTTP/{response.Version} {code} {response.ReasonPhrase}", headers);
            }
            catch (OperationCanceledException) when (_closing.IsCancellationRequested)
            {
                request.Fail("the game is closing");
            }
            catch (OperationCanceledException)
            {
                request.Fail($"no answer within {timeout.TotalSeconds:0.##} s");
            }
            catch (HttpRequestException e)
            {
                request.Fail(e.Message);
            }
            catch (Exception e) when (_ready is { IsFaulted: true })
            {
                request.Fail("the embedded database service did not start: " + e.Message);
            }
            catch (Exception e) when (e is InvalidOperationException or UriFormatException or System.IO.IOException)
            {
                request.Fail(e.Message);
            }
        }
    }
}
