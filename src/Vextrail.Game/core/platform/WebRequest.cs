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

    public WebRequest(string method, string url, string? body)
    {
        this.method = method;
        this.url = url;
        this.body = body;
    }

    public string method { get; }

    public string url { get; }

    /// <summary>The UTF-8 JSON body, or null for a GET.</summary>
    public string? body { get; }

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
    public void Complete(long code, string replyText, string errorText = "")
    {
        responseCode = code;
        text = replyText ?? string.Empty;
        error = errorText ?? string.Empty;
        Volatile.Write(ref _done, 1);
    }

    /// <summary>No answer: a network failure.</summary>
    public void Fail(string errorText)
    {
        isNetworkError = true;
        error = errorText ?? string.Empty;
        Volatile.Write(ref _done, 1);
    }
}
