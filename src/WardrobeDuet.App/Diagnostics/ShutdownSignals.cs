using System.Runtime.InteropServices;
using WardrobeDuet.Engine;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// SIGTERM (a logout, a system shutdown, kill) and SIGINT (Ctrl+C in the terminal) close the game the way
/// its window's close button does, at the next frame, so the window's place is remembered and the log is
/// complete. A second signal of the same kind ends the process at once, for a game that does not respond.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public ShutdownSignals(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        void OnSignal(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref received) > 1)
            {
                runtime.Log.Warning($"{context.Signal} again: stopping at once");
                return;
            }

            context.Cancel = true;
            runtime.Log.Info($"{context.Signal} received: closing the game");
            runtime.RunOnMainThread(runtime.Platform.Quit);
        }

        // On Windows the runtime maps these to the console's shutdown and Ctrl+C events.
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)];
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
