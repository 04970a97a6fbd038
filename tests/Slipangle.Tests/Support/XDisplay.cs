using System.Diagnostics;

namespace Slipangle.Tests;

/// <summary>
/// The X display a window test draws on: the test run's own when DISPLAY names a live local server
/// (CI runs the whole suite under one virtual server), else a virtual server of the test's own.
/// The own server picks its display number itself (-displayfd) and says when it is ready, so window
/// tests started at once on a busy machine never race for a number or connect too early.
/// </summary>
public sealed class XDisplay : IDisposable
{
    public const string NoServer = "there is no X display and Xvfb is not installed (apt-get install -y xvfb libgl1-mesa-dri); the window was not started";

    private readonly Process? _server;

    private XDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value to give the game.</summary>
    public string Name { get; }

    /// <summary>The run's display, a new virtual one of <paramref name="width"/>×<paramref name="height"/>, or null when neither can exist.</summary>
    public static XDisplay? Open(int width, int height)
    {
        string? shared = Environment.GetEnvironmentVariable("DISPLAY");
        if (Live(shared)) return new XDisplay(shared!, null);
        string? xvfb = FindOnPath("Xvfb");
        return xvfb == null ? null : StartOwn(xvfb, width, height);
    }

    /// <summary>A local display ":N" whose socket is there, or a display of another form, left to the game to reach.</summary>
    private static bool Live(string? display)
    {
        if (string.IsNullOrEmpty(display)) return false;
        if (!display.StartsWith(':')) return true;
        string number = display[1..].Split('.')[0];
        return File.Exists("/tmp/.X11-unix/X" + number);
    }

    private static XDisplay StartOwn(string xvfb, int width, int height)
    {
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        var errors = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        // Generous: a loaded machine can take many seconds to bring a server up.
        if (!number.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(number.Result))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
            throw new InvalidOperationException("Xvfb did not start: " + (errors.IsCompleted ? errors.Result : "no answer within 60 s"));
        }
        return new XDisplay(":" + number.Result.Trim(), server);
    }

    /// <summary>Runs <paramref name="program"/> on this display; killed after <paramref name="timeout"/>.</summary>
    public (int Code, string Log) Run(string workDir, TimeSpan timeout, string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        if (_server == null) return;
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
