using System.Collections.Generic;
using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>
/// How a web request ended, as a replay gives it back. The reply's headers reach the game of the
/// launch that recorded it, but are never written to the tape: a player's secret comes in one.
/// </summary>
public readonly record struct WebAnswer(bool networkError, long code, string text, string error, IReadOnlyDictionary<string, string>? headers = null)
{
    public static WebAnswer Of(WebRequest done) => new(done.isNetworkError, done.responseCode, done.text, done.error, done.replyHeaders);

    public void CompleteOn(WebRequest request)
    {
        if (networkError)
        {
            request.Fail(error);
        }
        else
        {
            request.Complete(code, text, error, headers);
        }
    }
}
