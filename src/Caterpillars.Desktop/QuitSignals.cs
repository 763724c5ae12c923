using System.Runtime.InteropServices;

namespace Caterpillars.Desktop;

/// <summary>
/// Requests from outside to end the game: SIGTERM (a session logging out, a service manager, kill), SIGINT (Ctrl+C in
/// the terminal) and SIGHUP (the terminal closed). Each is taken as closing the window: the frame loop stops after
/// the frame in hand, the game saves what is still unsaved and the run exits as usual, at once and with 0.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly ManualResetEventSlim _requested = new();

    public QuitSignals()
    {
        // The runtime's own handling of SIGTERM would end the process its own way, late and without the game's save.
        _registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(s => PosixSignalRegistration.Create(s, OnSignal)).ToArray();
    }

    public bool Requested => _requested.IsSet;

    /// <summary>Sleeps for <paramref name="time"/>, or until a request to quit comes.</summary>
    public void Sleep(TimeSpan time) => _requested.Wait(time);

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _requested.Set();
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
        _requested.Dispose();
    }
}
