using System.Runtime.InteropServices;

namespace Harfiye.Platform.Hosting;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP ask the frame loop to end, so that it unloads everything
/// and leaves with exit code 0. Should the loop not get there within the grace time (the window
/// system may hold it), the process exits from the signal's thread: the store has already
/// written every change.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly TextWriter console;
    private const int GraceMilliseconds = 1500;
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile bool requested;
    private volatile bool closing;

    public ExitSignals(TextWriter console)
    {
        this.console = console;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    public bool Requested => requested;

    /// <summary>Called once the loop has ended and the unloading begins; from then on no signal cuts it short.</summary>
    public void Closing() => closing = true;

    public void Dispose() => registrations.ForEach(r => r.Dispose());

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (requested)
            return;
        requested = true;
        console.WriteLine($"Received {context.Signal}; closing the game.");
        Task.Delay(GraceMilliseconds).ContinueWith(_ =>
        {
            if (!closing)
            {
#pragma warning disable RS0030 // The loop could not end in the grace time; the store has already written every change.
                Environment.Exit(0);
#pragma warning restore RS0030
            }
        }, TaskScheduler.Default);
    }
}
