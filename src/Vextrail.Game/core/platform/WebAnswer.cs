using System.Collections.Generic;
using Vextrail.Game.Core;

namespace Vextrail.Game.Core;

/// <summary>How a web request ended, copied from the request that got it onto the one the game holds.</summary>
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
