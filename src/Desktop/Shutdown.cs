using System.Runtime.InteropServices;

namespace Slipangle.Desktop;

/// <summary>
/// The game's last words, said once however the process is asked to end: the end of Main, the
/// window closed, SIGTERM, SIGINT or SIGHUP (a kill -9 gives no chance; the saved keys lose at
/// most their last batch then). Each part of the game that must finish something adds a step.
/// While a run is going, a signal does not end the process at once: it closes the run as closing
/// the window does (so the run's replay and progress are kept), and the steps follow at exit.
/// </summary>
public static class Shutdown
{
    private static readonly List<Action> Steps = new();
    private static readonly List<PosixSignalRegistration> Signals = new();
    private static Action? _closeRun;
    private static bool _hooked;

    /// <summary>Adds a step; the returned handle removes it again (when what it finishes has finished by itself).</summary>
    public static IDisposable OnExit(Action step)
    {
        lock (Steps)
        {
            Hook();
            Steps.Add(step);
        }
        return new Removal(() => { lock (Steps) Steps.Remove(step); });
    }

    /// <summary>
    /// Until the handle is disposed, a signal calls <paramref name="close"/> (on the signal's own
    /// thread) instead of ending the process; the run then ends by itself at its next frame.
    /// </summary>
    public static IDisposable WhileRunning(Action close)
    {
        lock (Steps)
        {
            Hook();
            _closeRun = close;
        }
        return new Removal(() => { lock (Steps) _closeRun = null; });
    }

    /// <summary>Runs every step added so far, newest first; one that fails does not stop the others.</summary>
    public static void Run() => RunSteps(keep: false);

    private static void RunSteps(bool keep)
    {
        Action[] steps;
        lock (Steps)
        {
            steps = Steps.ToArray();
            if (!keep) Steps.Clear();
        }
        for (int i = steps.Length - 1; i >= 0; i--)
        {
            try { steps[i](); }
            catch (Exception e) { Console.Error.WriteLine("shutdown: " + e.Message); }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        Action? close;
        lock (Steps) close = _closeRun;
        if (close == null)
        {
            // No run to close: finish what must be finished, then the runtime ends the process.
            Run();
            return;
        }
        context.Cancel = true;
        close();
        // What is owed already goes now, in case the run is slow to end; the steps run again at exit.
        RunSteps(keep: true);
    }

    private static void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { Signals.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { } // the process-exit event still covers the ending
        }
    }

    private sealed class Removal(Action remove) : IDisposable
    {
        public void Dispose() => remove();
    }
}
