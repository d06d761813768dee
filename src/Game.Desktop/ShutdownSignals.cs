using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Game.Desktop;

/// <summary>
/// Ctrl+C in the terminal and SIGTERM (and SIGQUIT) stop the game as closing the window does: the first one asks
/// the frame loop to quit (on the main thread, through the runtime's queue), after which the window closes and
/// the local servers stop; a second one ends the process at once, for a loop that no longer answers.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = [];
    int _count;

    public ShutdownSignals(Action quit)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    if (Interlocked.Increment(ref _count) == 1)
                    {
                        Log.Info($"{context.Signal} received: quitting");
                        quit();
                    }
                    else
                    {
                        Log.Warning($"{context.Signal} received again: ending the process now");
                        Environment.Exit(130);
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGQUIT has no meaning on Windows
            }
        }
    }

    /// <summary>Whether a signal asked to quit.</summary>
    public bool Received => Volatile.Read(ref _count) > 0;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
