using System.Runtime.InteropServices;

namespace Slipangle.Desktop;

/// <summary>
/// The game's last words, said once however the process is asked to end: the end of Main, the
/// window closed, SIGTERM, SIGINT or SIGHUP (a kill -9 gives no chance; the saved keys lose at
/// most their last batch then). Each part of the game that must finish something adds a step.
/// </summary>
public static class Shutdown
{
    private static readonly List<Action> Steps = new();
    private static readonly List<PosixSignalRegistration> Signals = new();
    private static bool _hooked;

    /// <summary>Adds a step; the returned handle removes it again (when what it finishes has finished by itself).</summary>
    public static IDisposable OnExit(Action step)
    {
        lock (Steps)
        {
            Hook();
            Steps.Add(step);
        }
        return new Removal(step);
    }

    /// <summary>Runs every step added so far, newest first; one that fails does not stop the others.</summary>
    public static void Run()
    {
        Action[] steps;
        lock (Steps)
        {
            steps = Steps.ToArray();
            Steps.Clear();
        }
        for (int i = steps.Length - 1; i >= 0; i--)
        {
            try { steps[i](); }
            catch (Exception e) { Console.Error.WriteLine("shutdown: " + e.Message); }
        }
    }

    private static void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Run();
        // The runtime ends the process after these, as it would have without them.
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { Signals.Add(PosixSignalRegistration.Create(signal, _ => Run())); }
            catch (PlatformNotSupportedException) { } // the process-exit event still covers the ending
        }
    }

    private sealed class Removal(Action step) : IDisposable
    {
        public void Dispose()
        {
            lock (Steps) Steps.Remove(step);
        }
    }
}
