using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Ctrl+C (SIGINT), a plain kill (SIGTERM) and a closed terminal or a logout (SIGHUP) taken as a
/// request to quit, as closing the window is: the signal's own action (ending the process at once,
/// without the quit handlers and the save) is cancelled, and the host ends its loop after the frame.
/// Held while a host runs; disposing it gives the signals back their own action.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Taken = { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP };

    private readonly List<PosixSignalRegistration> registrations = new(Taken.Length);
    private volatile bool received;

    private QuitSignals()
    {
    }

    /// <summary>True once one of the signals came. Any thread.</summary>
    public bool Received => received;

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        // Signals are delivered on a thread of their own: only a flag crosses to the main thread.
        foreach (var signal in Taken)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    signals.received = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no counterpart on Windows; there the console's close ends the process as before.
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }
}
