using System.Runtime.InteropServices;
using Slipangle.Platform.Core;

namespace Slipangle.Desktop;

/// <summary>
/// The one way the system closes the game: SIGTERM (a logout, a service manager, kill) and SIGINT
/// (Ctrl+C) end the run at the next frame as closing the window does, so what closing keeps (the
/// run's replay, the saved progress) is kept too. Others who must finish something on the way out
/// add it after the run, where closing the window already passes.
/// </summary>
public sealed class ShutdownSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    private ShutdownSignal(Engine engine)
    {
        void Close(PosixSignalContext c)
        {
            // The process stays up until the run has ended by itself.
            c.Cancel = true;
            Received = true;
            engine.Quit();
        }
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close), PosixSignalRegistration.Create(PosixSignal.SIGINT, Close)];
    }

    /// <summary>A signal asked the game to close.</summary>
    public static bool Received { get; private set; }

    public static ShutdownSignal For(Engine engine) => new(engine);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
