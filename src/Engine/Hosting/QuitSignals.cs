// SIGTERM and SIGINT end the game the way closing its window does: the next frame asks the game
// to quit, which writes the preferences, and the frame loop ends.
using System;
using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Turns the termination signals (SIGTERM, SIGINT; Ctrl+C in a terminal) into
/// <see cref="EngineHost.Quit"/> on the host's own thread at the start of its next frame, so the
/// save is written before the process ends. A second signal before that frame ran ends the process
/// at once, as a stuck game must still be stoppable.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly EngineHost host;
    private readonly PosixSignalRegistration?[] registrations;
    private volatile bool pending;

    public QuitSignals(EngineHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        host.AddHook(FramePhase.Input, QuitIfAsked);
        registrations = new[] { Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGINT) };
    }

    /// <summary>Whether a signal arrived that the frame loop has not handled yet.</summary>
    public bool IsPending => pending;

    private PosixSignalRegistration? Register(PosixSignal signal)
    {
        try { return PosixSignalRegistration.Create(signal, OnSignal); }
        catch (PlatformNotSupportedException) { return null; }
    }

    private void OnSignal(PosixSignalContext context) => context.Cancel = Request();

    /// <summary>What a signal does (on any thread): asks for the quit and answers whether the
    /// process should wait for it; false for a second signal while the first is still pending.</summary>
    internal bool Request()
    {
        if (pending || host.QuitRequested) return false;
        pending = true;
        return true;
    }

    private void QuitIfAsked()
    {
        if (!pending) return;
        pending = false;
        host.Quit();
    }

    public void Dispose()
    {
        host.RemoveHook(FramePhase.Input, QuitIfAsked);
        foreach (var registration in registrations) registration?.Dispose();
    }
}
