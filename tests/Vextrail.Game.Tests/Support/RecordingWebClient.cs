using System;
using System.Collections.Generic;
using System.Linq;
using Vextrail.Game.Core;

namespace Vextrail.Game.Tests;

/// <summary>A web client that notes every request the game sends (method, URL, body) before handing it on.</summary>
public sealed class RecordingWebClient : IWebClient
{
    private readonly IWebClient _inner;

    public RecordingWebClient(IWebClient inner)
    {
        _inner = inner;
    }

    public List<WebRequest> sent { get; } = new();

    /// <summary>Runs just before a request goes out (something else happening on the service in between).</summary>
    public Action<string, string>? beforeSend { get; set; }

    public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
    {
        beforeSend?.Invoke(method, url);
        WebRequest r = _inner.Send(method, url, body, header);
        sent.Add(r);
        return r;
    }

    /// <summary>The requests of this method whose path (the URL without its query) ends so.</summary>
    public List<WebRequest> To(string method, string pathEnd) =>
        sent.Where(r => r.method == method && PathOf(r.url).EndsWith(pathEnd, StringComparison.Ordinal)).ToList();

    private static string PathOf(string url) => url.IndexOf('?', StringComparison.Ordinal) is int q and >= 0 ? url[..q] : url;
}
