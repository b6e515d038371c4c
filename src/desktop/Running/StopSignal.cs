using System.Runtime.InteropServices;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM ask a run to stop: the loop notices at the end of its frame and the run ends as a
/// finished one does, its report written; the program then exits 130 or 143, as a shell expects of a process ended
/// by those signals. A second signal, while the run is already ending, ends the process at once.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration interrupt;
    private readonly PosixSignalRegistration terminate;
    private volatile int signalled;

    public StopSignal()
    {
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Take);
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Take);
    }

    /// <summary>True once a signal asked the run to stop.</summary>
    public bool requested => signalled != 0;

    /// <summary>The exit status after the signal: 128 plus its number (130 for SIGINT, 143 for SIGTERM), or null.</summary>
    public int? exitCode => signalled switch
    {
        0 => null,
        var number => 128 + number,
    };

    public void Dispose()
    {
        interrupt.Dispose();
        terminate.Dispose();
    }

    private void Take(PosixSignalContext context)
    {
        if (signalled != 0)
        {
            return;
        }
        signalled = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        context.Cancel = true;
    }
}
