using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>
/// The game's web client while a launch is recorded: requests go out through the real client, and the game
/// sees each answer at the start of a frame (or at once, when the real client answered at once), as the
/// recorder notes it, so a replay can give the same answer in the same frame.
/// </summary>
public sealed class RecordingWebClient : IWebClient
{
    private readonly IWebClient _inner;
    private readonly ReplayRecorder _recorder;

    public RecordingWebClient(IWebClient inner, ReplayRecorder recorder)
    {
        _inner = inner ?? throw new System.ArgumentNullException(nameof(inner));
        _recorder = recorder ?? throw new System.ArgumentNullException(nameof(recorder));
    }

    public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
    {
        WebRequest real = _inner.Send(method, url, body, header);
        var seen = new WebRequest(method, url, body, header);
        _recorder.Sent(real, seen);
        return seen;
    }
}
