using System;
using System.Collections.Generic;
using Vextrail.Engine;

namespace Vextrail.Game.Core;

/// <summary>
/// The web as a headless launch sees it: each answer reaches the game exactly <see cref="answerAfterFrames"/>
/// frames after its request (at the start of that frame), whenever the real answer came. A headless launch runs
/// far faster than a web answer comes, so without it the frame an answer lands in, and with it the launch
/// around the runs, would change from one launch with the same seed to the next.
/// </summary>
public sealed class SteadyWebClient : IWebClient
{
    private readonly IWebClient _inner;
    private readonly World _world;
    private readonly Action<WebRequest> _waitForAnswer;
    private readonly List<(WebRequest real, WebRequest seen, long due)> _inFlight = new(8);

    /// <param name="waitForAnswer">Holds the launch until a request due now has its real answer (the inner client's timeout bounds it).</param>
    public SteadyWebClient(IWebClient inner, World world, int answerAfterFrames, Action<WebRequest> waitForAnswer)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _waitForAnswer = waitForAnswer ?? throw new ArgumentNullException(nameof(waitForAnswer));
        this.answerAfterFrames = answerAfterFrames;
        world.AddFrameHook(FramePhase.Clock, Deliver);
    }

    public int answerAfterFrames { get; }

    public WebRequest Send(string method, string url, string? body = null, WebHeader? header = null)
    {
        WebRequest real = _inner.Send(method, url, body, header);
        var seen = new WebRequest(method, url, body, header);
        _inFlight.Add((real, seen, _world.Time.frameCount + answerAfterFrames));
        return seen;
    }

    private void Deliver()
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            (WebRequest real, WebRequest seen, long due) = _inFlight[i];
            if (_world.Time.frameCount < due)
            {
                continue;
            }

            if (!real.isDone)
            {
                _waitForAnswer(real);
            }

            if (!real.isDone)
            {
                continue;
            }

            WebAnswer.Of(real).CompleteOn(seen);
            _inFlight.RemoveAt(i--);
        }
    }
}
