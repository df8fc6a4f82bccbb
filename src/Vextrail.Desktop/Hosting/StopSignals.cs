using System;
using System.Runtime.InteropServices;

namespace Vextrail.Desktop.Hosting;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP ask the run to stop at the end of its frame, so it ends in order
/// (progress saved, summary written). A second one while stopping ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly GameHost _host;
    private int _received;

    public StopSignals(GameHost host)
    {
        _host = host;
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (System.Threading.Interlocked.Increment(ref _received) > 1)
        {
            return; // not cancelled: the default action ends the process
        }

        context.Cancel = true;
        _host.RequestStop(context.Signal.ToString());
    }
}
