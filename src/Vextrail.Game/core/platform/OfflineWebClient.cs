namespace Vextrail.Game.Core;

/// <summary>A client with no network: every request ends at once as a network failure.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
    {
        var request = new WebRequest(method, url, body, header);
        request.Fail("offline");
        return request;
    }
}
