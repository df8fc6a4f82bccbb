using System;
using System.Collections.Generic;
using System.Threading;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// One request to the JSON database: what was asked, and, once <see cref="isDone"/>, how it ended. A
/// client may finish it on another thread; the game reads it only after <see cref="isDone"/> turned
/// true, from a timed task on the frame loop.
/// </summary>
public sealed class WebRequest : IWaitable
{
    private int _done;

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public WebRequest(string method, string url, string? body, WebHeader? header = null)
    {
        this.method = method;
        this.url = url;
        this.body = body;
        this.header = header;
    }

    public string method { get; }

    public string url { get; }

    /// <summary>The UTF-8 JSON body, or null for a GET.</summary>
    public string? body { get; }

    /// <summary>The header sent beside "Content-Type", if any.</summary>
    public WebHeader? header { get; }

    /// <summary>The reply's headers, by name in any case; empty until an answer arrived.</summary>
    public IReadOnlyDictionary<string, string> replyHeaders { get; private set; } = NoHeaders;

    public bool isDone => Volatile.Read(ref _done) == 1;

    /// <summary>True when no answer arrived at all (refused, unreachable, timed out).</summary>
    public bool isNetworkError { get; private set; }

    /// <summary>The answer's status code; 0 when there was none.</summary>
    public long responseCode { get; private set; }

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string error { get; private set; } = string.Empty;

    /// <summary>The reply's text.</summary>
    public string text { get; private set; } = string.Empty;

    /// <summary>Success in the database's terms: an answer with code 200.</summary>
    public bool succeeded => isDone && !isNetworkError && responseCode == 200;

    /// <summary>An answer arrived (any code).</summary>
    public void Complete(long code, string replyText, string errorText = "", IReadOnlyDictionary<string, string>? headers = null)
    {
        responseCode = code;
        text = replyText ?? string.Empty;
        error = errorText ?? string.Empty;
        if (headers != null)
        {
            var byName = new Dictionary<string, string>(headers.Count, StringComparer.OrdinalIgnoreCase);
            foreach (KeyValuePair<string, string> h in headers)
            {
                byName[h.Key] = h.Value;
            }

            replyHeaders = byName;
        }

        Volatile.Write(ref _done, 1);
    }

    /// <summary>The reply header's value, or null when the reply has none of that name.</summary>
    public string? ReplyHeader(string name) => replyHeaders.TryGetValue(name, out string? v) ? v : null;

    /// <summary>No answer: a network failure.</summary>
    public void Fail(string errorText)
    {
        isNetworkError = true;
        error = errorText ?? string.Empty;
        Volatile.Write(ref _done, 1);
    }
}
