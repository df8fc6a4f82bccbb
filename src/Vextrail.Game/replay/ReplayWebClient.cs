using System.Collections.Generic;
using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>The web as a replay gives it: no request leaves the machine; each is answered as it was when recorded, in the same frame.</summary>
public sealed class ReplayWebClient : IWebClient
{
    private readonly Dictionary<int, WebAnswer> _atOnce = new();
    private readonly Dictionary<int, WebRequest> _waiting = new();
    private int _sent;

    public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
    {
        var request = new WebRequest(method, url, body, header);
        int index = _sent++;
        if (_atOnce.Remove(index, out WebAnswer answer))
        {
            answer.CompleteOn(request);
        }
        else
        {
            _waiting[index] = request;
        }

        return request;
    }

    /// <summary>The answer the request of this number got when it was sent.</summary>
    public void AnswerAtOnce(int index, WebAnswer answer) => _atOnce[index] = answer;

    /// <summary>The answer the request of this number got at the start of this frame.</summary>
    public void Deliver(int index, WebAnswer answer)
    {
        if (_waiting.Remove(index, out WebRequest? request))
        {
            answer.CompleteOn(request);
        }
    }
}
