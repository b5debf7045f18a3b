using System.Runtime.InteropServices;

namespace Seaside.Desktop.Hosting;

/// <summary>
/// Turns the ways a desktop session is ended from outside (SIGTERM at logout or shutdown, SIGINT
/// from Ctrl+C, SIGHUP when the terminal closes) into a request the run's loop sees at its next
/// frame, so the game stops as it does on quit: it saves and the process exits 0. A second signal
/// while that is under way is not held back: whoever sends it twice means it.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] _handled = { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> _registrations = new();
    // The first signal that asked (every PosixSignal is a non-zero number); 0 until one does.
    private int _received;

    private StopSignals()
    {
    }

    /// <summary>Whether a stop was asked for.</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The first signal that asked, for the log.</summary>
    public PosixSignal? Signal => Requested ? (PosixSignal)Volatile.Read(ref _received) : null;

    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (var signal in _handled)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the others still work.
            }
        }
        return signals;
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) != 0) return;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
