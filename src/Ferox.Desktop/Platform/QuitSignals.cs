using System.Runtime.InteropServices;
using Ferox.Desktop.CommandLine;

namespace Ferox.Desktop.Platform;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the run through the same quitting path as closing the window: the first
/// one is noted and the frame loop stops after the frame it arrived in (quitting event, settings save, the
/// frame-time line). A second one ends the process at once, for a run that is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private int received;

    public QuitSignals()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>A signal has asked the run to end.</summary>
    public bool Received => Volatile.Read(ref received) != 0;

    /// <summary>The exit code the signal gives the run (128 plus its number, as shells expect); null without one.</summary>
    public int? ExitCode => Volatile.Read(ref received) switch
    {
        0 => null,
        var signal when signal == (int)PosixSignal.SIGINT => ExitCodes.Interrupted,
        _ => ExitCodes.Terminated,
    };

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Cancelling keeps the process alive for the orderly end; a second signal takes the default: it ends now.
        context.Cancel = Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0;
    }
}
