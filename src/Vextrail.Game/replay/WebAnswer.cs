using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>How a web request ended, as a replay gives it back.</summary>
public readonly record struct WebAnswer(bool networkError, long code, string text, string error)
{
    public static WebAnswer Of(WebRequest done) => new(done.isNetworkError, done.responseCode, done.text, done.error);

    public void CompleteOn(WebRequest request)
    {
        if (networkError)
        {
            request.Fail(error);
        }
        else
        {
            request.Complete(code, text, error);
        }
    }
}
