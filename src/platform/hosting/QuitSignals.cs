using System.Runtime.InteropServices;
using Railhold.Platform.Core;

namespace Railhold.Platform.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into the engine's own quit, so a run ends through its normal
/// exit path: settings saved, snapshot written. Create it first thing; a signal that arrives
/// before the engine exists is kept and applied by <see cref="Attach"/>.
/// </summary>
/// <remarks>A second signal while the first is being handled is left to the system and ends the
/// process, so a game stuck on its way out can still be stopped.</remarks>
public sealed class QuitSignals : IDisposable
{
    readonly object gate = new();
    readonly PosixSignalRegistration[] registrations;
    Engine? engine;
    bool requested;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>True once a signal has asked the run to end.</summary>
    public bool Requested
    {
        get { lock (gate) return requested; }
    }

    /// <summary>The engine to stop; it quits at once when a signal came earlier.</summary>
    public void Attach(Engine target)
    {
        lock (gate)
        {
            engine = target;
            if (requested) target.Quit();
        }
    }

    // Runs on a thread of the runtime's, not the game loop: it only raises the engine's quit flag,
    // which the host reads between frames.
    void OnSignal(PosixSignalContext context)
    {
        lock (gate)
        {
            if (requested) return;
            requested = true;
            context.Cancel = true;
            engine?.Quit();
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
