using Microsoft.Data.Sqlite;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Store;
using Slipangle.Platform.UI;
using static Slipangle.Tests.Storage.HostileStoreTests;

namespace Slipangle.Tests.Storage;

/// <summary>
/// The window's wait for a save file another program locked before start: a card, tries off the
/// engine thread, the real progress once the lock goes, or a run the player chose to play unsaved.
/// Time is the frames' own (0.02 s each); a try that has been started is let end before the next frame.
/// </summary>
public class LockedStoreWaitTests
{
    /// <summary>Another program locks the whole file: an exclusive transaction (rollback journal) or exclusive locking (WAL).</summary>
    private static SqliteConnection LockWhole(TempDir dir, string journal)
    {
        var other = Connect(dir);
        Sql(other, journal == "rollback" ? "PRAGMA journal_mode=DELETE; BEGIN EXCLUSIVE;" : "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE saved_keys SET value = value;");
        return other;
    }

    private static HeadlessHost Waiting(TempDir dir, MemoryLog log)
    {
        var host = new HeadlessHost(new EngineOptions { DataDir = dir.Path, Log = log, WaitForLockedStore = true });
        host.Build(e => e.Create("Nothing"));
        host.Frames(1);
        return host;
    }

    /// <summary>Runs frames until <paramref name="tries"/> tries have been started, then lets the last one end.</summary>
    private static void UntilTried(HeadlessHost host, int tries)
    {
        var wait = host.Engine.LockWait!;
        for (int i = 0; i < 1000 && wait.Tries < tries; i++)
        {
            // Each try ends before the next frame, so the frames alone decide when the next one starts.
            wait.Attempting?.GetAwaiter().GetResult();
            host.Frames(1);
        }
        Assert.Equal(tries, wait.Tries);
        wait.Attempting?.GetAwaiter().GetResult();
    }

    [Theory]
    [InlineData("rollback")]
    [InlineData("wal")]
    public void ALockFreedWhileTheCardWaits_LoadsTheRealProgress_AndLaterWritesLand(string journal)
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        var other = LockWhole(dir, journal);
        var log = new MemoryLog();
        using (var host = Waiting(dir, log))
        {
            var keys = host.Engine.Keys;
            Assert.Contains("Another program holds the saved progress", host.Get(LockedStoreWait.ObjectName).GetComponentsInChildren<UiText>().First(t => t.Owner.Name == "Body").Text);
            Assert.Null(host.Find("SaveProblemNotice"));
            Assert.NotNull(host.Engine.Ui.TopModal(pausing: true));
            // Whatever the fresh run does behind the card goes when the progress comes.
            keys.SetInt("Cash", 10000);
            keys.SetInt("NewGame", 1);

            UntilTried(host, 2);
            host.Frames(1);
            Assert.NotNull(host.Find(LockedStoreWait.ObjectName));

            Sql(other, "COMMIT;");
            other.Dispose();
            UntilTried(host, 3);
            host.Frames(2);
            Assert.Null(host.Find(LockedStoreWait.ObjectName));
            Assert.Null(keys.LoadProblem);
            Assert.Equal((5000, 0, false), (keys.GetInt("Cash"), keys.GetInt("NewGame"), keys.Has("NewGame")));
            host.Frames(5);
            Assert.Null(host.Find("SaveProblemNotice"));

            keys.Transaction(() => keys.SetInt("Cash", 4000));
            Assert.Equal(4000, OnDisk(dir, "Cash"));
            keys.SetInt("Level", 3);
        }
        Assert.Equal((4000, 3, 0), (OnDisk(dir, "Cash"), OnDisk(dir, "Level"), OnDisk(dir, "NewGame")));
        // Found locked by a read that does not wait (the window opens at once), then loaded.
        Assert.Contains(log.Lines, l => l.Contains("until the lock goes"));
        Assert.Contains(log.Lines, l => l.Contains("no longer locked"));
    }

    [Theory]
    [InlineData("rollback")]
    [InlineData("wal")]
    public void PlayWithoutSaving_ChosenOnTheCard_LeavesTheDiskAsItWas(string journal)
    {
        using var dir = new TempDir();
        EarlierRun(dir);
        var other = LockWhole(dir, journal);
        using (var host = Waiting(dir, new MemoryLog()))
        {
            UntilTried(host, 1);
            host.Get(LockedStoreWait.PlayUnsavedName).GetComponent<UiButton>()!.Click();
            host.Frames(1);
            Assert.Null(host.Find(LockedStoreWait.ObjectName));
            Assert.Contains("not loaded", host.Get("SaveProblemNotice").GetComponentInChildren<UiText>()!.Text);

            var keys = host.Engine.Keys;
            keys.SetInt("Cash", 10000);
            keys.SetInt("NewGame", 1);
            // The lock goes while the player plays on: the run stays unsaved all the same.
            Sql(other, "COMMIT;");
            other.Dispose();
            host.Frames(200);
            Assert.Equal(1, host.Engine.LockWait!.Tries);
            keys.Transaction(() => keys.SetInt("Cash", 12000));
        }
        Assert.Equal((5000, 0, 1), (OnDisk(dir, "Cash"), OnDisk(dir, "NewGame"), OnDisk(dir, "FirstCar")));
    }
}
