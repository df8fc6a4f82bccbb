using System;
using System.Globalization;
using Vextrail.Game.Core;

namespace Vextrail.Game.Replays;

/// <summary>The device while a launch is recorded: every answer that can change (the local time, reachability) is noted for the replay.</summary>
public sealed class RecordingDevice : IDevice
{
    private readonly IDevice _inner;
    private readonly ReplayRecorder _recorder;

    public RecordingDevice(IDevice inner, ReplayRecorder recorder)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
    }

    public bool internetReachable
    {
        get
        {
            bool r = _inner.internetReachable;
            _recorder.ReachabilityRead(r);
            return r;
        }
    }

    public string versionText => _inner.versionText;

    public DateTime localNow
    {
        get
        {
            DateTime t = _inner.localNow;
            _recorder.ClockRead(t);
            return t;
        }
    }

    public CultureInfo culture => _inner.culture;

    public void OpenUrl(string url) => _inner.OpenUrl(url);
}
