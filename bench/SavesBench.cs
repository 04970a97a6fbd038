/*
 * Measures what saving costs a frame and what survives when the process is ended. Run passes
 * different key stores to FrameTimes, which plays the same seeded drive against each. Kills starts
 * this program again as a writer, and RunAndEnd follows the writer's printed lines to learn what
 * it had set and confirmed before the signal. OnDisk then reads the database, and the two accounts
 * are compared. The comparison depends on Child printing a number only after the call that saved
 * it has returned.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Store;

namespace Slipangle.Bench;

/// <summary>
/// The saved keys under load. "saves": the worst and typical frame of City1 while a key is written
/// every frame, in memory, through the store's writer, and committed on the frame as the store
/// once did. "saves-kill [N]": N copies of a writer process killed with SIGKILL at a random
/// moment, then what reached the disk: how many of the last sets were lost, and whether any
/// purchase that was confirmed was; "saves-term [N]" the same with SIGTERM, which must lose nothing.
/// </summary>
public static class SavesBench
{
    private const int Frames = 3000;

    public static void Run()
    {
        // A first pass warms the code up, so no pass pays for compiling the game.
        FrameTimes("warm-up (not counted)", dir => new MemorySavedKeys(), flushEachFrame: false);
        FrameTimes("memory only", dir => new MemorySavedKeys(), flushEachFrame: false);
        FrameTimes("store, writer thread", dir => SqliteSavedKeys.Open(dir, new NullLog()), flushEachFrame: false);
        FrameTimes("store, committed on the frame (the old way)", dir => SqliteSavedKeys.Open(dir, new NullLog()), flushEachFrame: true);
    }

    /// <summary>
    /// Each pass gets a fresh directory, so no pass starts with another's keys.
    /// </summary>
    private static void FrameTimes(string what, Func<string, ISavedKeys> open, bool flushEachFrame)
    {
        var dir = Path.Combine(Path.GetTempPath(), "slipangle-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var keys = open(dir);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, Seed = 1, Platform = PlatformKind.LinuxDesktop, Keys = keys });
            host.Load(CityScene.Name);
            host.Hold(Key.W).Hold(Key.D);
            // Steps taken before timing, so the start of the scene is not in the figures.
            host.Steps(100);
            var times = new double[Frames];
            double worstSet = 0;
            var clock = new Stopwatch();
            for (int f = 0; f < Frames; f++)
            {
                // The clock runs on through the write and the tick, so a frame's time includes its
                // write, while worstSet takes only the first part.
                clock.Restart();
                keys.SetInt("BenchCounter", f);
                // The cast holds only when open returns a SqliteSavedKeys, so flushEachFrame must
                // stay false for the memory store.
                if (flushEachFrame) ((SqliteSavedKeys)keys).Flush();
                worstSet = Math.Max(worstSet, clock.Elapsed.TotalMilliseconds);
                host.Engine.Tick(GameClock.FixedStep);
                times[f] = clock.Elapsed.TotalMilliseconds;
            }
            // Found before the sort, which loses the frame order.
            int worstAt = Array.IndexOf(times, times.Max());
            Array.Sort(times);
            // With 3000 sorted frames the 99th percentile is index 2970, which leaves 29 entries
            // above it.
            Console.WriteLine($"saves: City1, a key written every frame, {what}: worst frame {times[^1]:F2} ms (frame {worstAt}), next worst {times[^2]:F2} ms, " +
                              $"99th percentile {times[(int)(Frames * 0.99)]:F2} ms, median {times[Frames / 2]:F2} ms; the write itself at most {worstSet:F3} ms ({Frames} frames)");
        }
        finally
        {
            (keys as IDisposable)?.Dispose();
            // A directory that cannot be removed is left behind rather than failing the bench.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The writer process: a set every 20 ms, and every tenth a purchase, confirmed on stdout once it returns.</summary>
    public static int Child(string dir)
    {
        using var keys = SqliteSavedKeys.Open(dir, new NullLog());
        // SIGKILL gives a process no chance to run this, so under it only what was already written
        // can survive.
        using var flush = Desktop.Shutdown.OnExit(() => keys.Flush());
        using var tick = new ManualResetEventSlim(false);
        for (int i = 1; ; i++)
        {
            keys.SetInt("Counter", i);
            Console.WriteLine("set " + i);
            if (i % 10 == 0)
            {
                // Both keys are set in one transaction, so that the parent can check they reach
                // the disk together: Bought 50 belongs with Cash 999,950.
                keys.Transaction(() =>
                {
                    keys.SetInt("Bought", i);
                    keys.SetInt("Cash", 1_000_000 - i);
                });
                Console.WriteLine("confirmed " + i);
            }
            // Nothing sets this event, so the wait is simply a 20 ms pause.
            tick.Wait(20);
        }
    }

    /// <summary>Starts <paramref name="count"/> writer processes one after another and ends each with <paramref name="signal"/>.</summary>
    public static int Kills(int count, string signal)
    {
        // The fixed seed repeats the same series of set counts, 3 to 59; the exact moment of the
        // signal still varies.
        var rng = new Random(24);
        int runs = 0, worst = 0, lostAny = 0, purchasesLost = 0, torn = 0;
        long lostSum = 0;
        for (int k = 0; k < count; k++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "slipangle-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            var (lastSet, lastConfirmed) = RunAndEnd(dir, rng.Next(3, 60), signal);
            var (counter, bought, cash) = OnDisk(dir);
            // If the last line read was "set 37" and the disk holds 35, two sets were lost.
            int lost = lastSet - counter;
            runs++;
            lostSum += lost;
            worst = Math.Max(worst, lost);
            if (lost > 0) lostAny++;
            if (bought < lastConfirmed) purchasesLost++;
            // Bought 0 means no purchase reached the disk, so there is no pair to check.
            if (bought > 0 && cash != 1_000_000 - bought) torn++;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        Console.WriteLine($"saves-{signal}: {runs} writer processes ended by SIG{signal.ToUpperInvariant()} at a random moment (a set every 20 ms, a purchase every 10th): " +
                          $"{lostAny} lost some of their last sets, {lostSum / (double)runs:F2} sets lost on average, {worst} at most (= {worst * 20} ms of play); " +
                          $"confirmed purchases lost: {purchasesLost}; purchases half written: {torn}");
        // Only lost or half-written purchases fail the run; lost sets are just reported.
        return purchasesLost + torn > 0 ? 1 : 0;
    }

    private static (int LastSet, int LastConfirmed) RunAndEnd(string dir, int afterSets, string signal)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(SavesBench).Assembly.Location);
        start.ArgumentList.Add("saves-child");
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start)!;
        int lastSet = 0, lastConfirmed = 0, seen = 0;
        string? line;
        // Only "set" lines count towards afterSets; a null line means the writer ended early.
        while (seen < afterSets && (line = child.StandardOutput.ReadLine()) != null)
            if (Note(line, ref lastSet, ref lastConfirmed)) seen++;
        // Lines printed before the end may still be in the pipe, so reading goes on after the
        // signal until the stream closes. Otherwise lastSet and lastConfirmed would be too low and
        // losses would be missed.
        if (signal == "kill") child.Kill();
        else Process.Start("kill", ["-" + signal.ToUpperInvariant(), child.Id.ToString()])!.WaitForExit();
        while ((line = child.StandardOutput.ReadLine()) != null) Note(line, ref lastSet, ref lastConfirmed);
        // The writer must be gone before the caller opens its database.
        child.WaitForExit();
        return (lastSet, lastConfirmed);
    }

    /// <summary>
    /// Takes "set 12" or "confirmed 10" and ignores lines of another shape; the result is true only
    /// for a set.
    /// </summary>
    private static bool Note(string line, ref int lastSet, ref int lastConfirmed)
    {
        var parts = line.Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[1], out int n)) return false;
        if (parts[0] == "set") lastSet = n;
        if (parts[0] == "confirmed") lastConfirmed = n;
        return parts[0] == "set";
    }

    private static (int Counter, int Bought, int Cash) OnDisk(string dir)
    {
        // Without pooling, disposing the connection really closes the file, so the directory can
        // be deleted afterwards.
        using var c = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteSavedKeys.FileName)};Pooling=False");
        c.Open();
        int Read(string key)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM saved_keys WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            // Values are stored as text; a key that never reached the disk reads as 0.
            return cmd.ExecuteScalar() is string s ? int.Parse(s) : 0;
        }
        return (Read("Counter"), Read("Bought"), Read("Cash"));
    }

    private sealed class NullLog : ILog
    {
        public void Info(string line) { }
    }
}
