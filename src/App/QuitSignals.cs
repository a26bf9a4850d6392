using System.Runtime.InteropServices;
using Laneblaze.Engine;

namespace Laneblaze.App;

/// <summary>
/// Every way the operating system asks the game to stop (Ctrl+C, a terminal closing, a shutdown or
/// `kill`) runs the same quit path as closing the window, so the quit-time save happens. A second
/// request while the first is still being handled ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT };

    private readonly GameHost _host;
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _requests;

    public QuitSignals(GameHost host)
    {
        _host = host;
        foreach (var signal in Handled)
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }   // not every signal exists everywhere
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _requests) > 1) return;   // not cancelled: the default ends the process
        context.Cancel = true;
        Log.Message("Quit requested by the operating system (" + context.Signal + ")");
        _host.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
