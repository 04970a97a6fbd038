using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Slipangle.Game.Content;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Store;

namespace Slipangle.Bench;

/// <summary>
/// "saves-locked": the window's wait for a save file another program locked before start (a
/// rollback-journal file under an exclusive transaction). How long the engine takes to make (the
/// window opens after it), the worst frame of the menu while the card waits and tries, and how
/// soon after the lock goes the progress is loaded.
/// </summary>
public static class LockedSaveBench
{
    private const int Frames = 1500, Warm = 50;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slipangle-locked-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var earlier = SqliteSavedKeys.Open(dir, new MemoryLog())) earlier.SetInt("Cash", 5000);
            var other = new SqliteConnection($"Data Source={Path.Combine(dir, SqliteSavedKeys.FileName)};Pooling=False");
            other.Open();
            Exec(other, "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE;");
            var clock = Stopwatch.StartNew();
            using var host = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, DataDir = dir, Log = new MemoryLog(), WaitForLockedStore = true });
            double made = clock.Elapsed.TotalMilliseconds;
            host.Load("menu");
            var wait = host.Engine.LockWait!;
            double worst = 0, first = 0, freedMs = 0, loadedMs = 0;
            int freedAt = -1, loadedAt = -1;
            var wall = Stopwatch.StartNew();
            for (int f = 0; f < 2 * Frames && loadedAt < 0; f++)
            {
                if (f == Frames)
                {
                    Exec(other, "COMMIT;");
                    other.Dispose();
                    freedAt = f;
                    freedMs = wall.Elapsed.TotalMilliseconds;
                }
                clock.Restart();
                host.Engine.Tick(GameClock.FixedStep);
                // The menu's first frames pay for building it; they are shown apart.
                if (f < Warm) first = Math.Max(first, clock.Elapsed.TotalMilliseconds);
                else if (f < Frames) worst = Math.Max(worst, clock.Elapsed.TotalMilliseconds);
                if (freedAt >= 0 && !wait.Waiting)
                {
                    loadedAt = f;
                    loadedMs = wall.Elapsed.TotalMilliseconds;
                }
            }
            Console.WriteLine($"saves-locked: engine made in {made:F1} ms with the file locked; worst frame while the card waits {worst:F2} ms " +
                              $"over frames {Warm}..{Frames} ({first:F2} ms in the first {Warm}), {wait.Tries} tries; progress loaded {loadedMs - freedMs:F0} ms " +
                              $"({loadedAt - freedAt} frames) after the lock went, Cash {host.Engine.Keys.GetInt("Cash")}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
