/*
 * Records one simulated minute of scripted driving, then measures what recording and replaying
 * cost. RecordMinute must come before MeasureJump, which plays the replay it saved;
 * MeasureSampling and MeasureTicks need nothing from it. Drive supplies the same key pattern by
 * step number to the recording and to the tick timing, so both do comparable work. The temporary
 * folder is removed even after a failure.
 */
using System.Diagnostics;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Game.Replays;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Bench;

/// <summary>
/// Replays: what recording costs per step (time and bytes, with and without the recorder in a
/// City1 tick), the size of a minute's replay, and a jump to its 60th second: a new engine, the
/// scene loaded and 3000 steps re-simulated without drawing.
/// </summary>
public static class ReplayBench
{
    /// <summary>
    /// 60 s at 50 steps a second.
    /// </summary>
    private const int Minute = 3000;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slipangle-replay-bench-" + Environment.ProcessId);
        try
        {
            var replay = RecordMinute(folder, out long bytes);
            Console.WriteLine($"replay: a minute of City1 is {bytes} bytes ({replay.Timeline.Split('\n').Length} input lines, {replay.Keys.Count} keys)");
            MeasureSampling();
            MeasureTicks(folder);
            MeasureJump(replay);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Throttle with steering and handbrake flicks every second or so: a busy minute of input.</summary>
    private static void Drive(HeadlessHost host, int step)
    {
        // Inputs depend on the step alone, which makes runs repeatable. D is held for steps 41 to
        // 69 of each 150 and A for 101 to 119; Space, steps 46 to 54 of each 300, falls inside
        // every second D flick.
        host.Hold(Key.W, step % 400 < 300);
        host.Hold(Key.D, step % 150 is > 40 and < 70);
        host.Hold(Key.A, step % 150 is > 100 and < 120);
        host.Hold(Key.Space, step % 300 is > 45 and < 55);
    }

    private static Replay RecordMinute(string folder, out long bytes)
    {
        using var host = BenchHost.Scenes();
        // Attached before the scene loads, so the recorder is in place from the first step.
        var recorder = ReplayRecorder.Attach(host.Engine, new ReplayStore(folder, new MemoryLog()), ReplayPlayer.HashOf);
        host.Load(CityScene.Name);
        for (int i = 1; i <= Minute; i++)
        {
            Drive(host, i);
            host.Steps(1);
        }
        // Finish comes before LastSaved is read, as the size and the loaded replay are taken from
        // that file.
        recorder.Finish();
        bytes = new FileInfo(recorder.LastSaved!).Length;
        return ReplayFile.Load(recorder.LastSaved!);
    }

    private static void MeasureSampling()
    {
        var input = new InputState();
        var recorded = new RecordedInput();
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        long step = 0;
        Measure.Report("replay: recording one step (the recorder's input sample)", 1000, 10000, () =>
        {
            step++;
            // W changes state every 25 steps, so the sample meets key changes as well as unchanged
            // keys.
            input.SetKey(Key.W, step % 50 < 25);
            recorded.Sample(input, step, keys);
        });
    }

    private static void MeasureTicks(string folder)
    {
        foreach (bool record in new[] { false, true })
        {
            using var host = BenchHost.Scenes();
            if (record) ReplayRecorder.Attach(host.Engine, new ReplayStore(folder, new MemoryLog()), ReplayPlayer.HashOf);
            host.Load(CityScene.Name);
            int i = 0;
            Measure.Report($"replay: one City1 tick {(record ? "while recording" : "without a recorder")}", 500, 3000, () =>
            {
                Drive(host, ++i);
                host.Engine.Tick(GameClock.FixedStep);
            });
        }
    }

    private static void MeasureJump(Replay replay)
    {
        var times = new List<double>();
        string? hash = null;
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            using var player = ReplayPlayer.Open(replay);
            player.RunTo(Minute);
            // Opening the replay is inside the time, disposing the player is not.
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
            hash = player.EndHash;
        }
        times.Sort();
        // With five sorted times index 2 is the median. The hash is the last run's, compared with
        // the recorded one to show whether the re-simulation ended the same way.
        Console.WriteLine($"replay: jump to second 60 of a 60 s City1 replay: {times[2]:F0} ms median of 5 ({times[0]:F0} to {times[^1]:F0} ms), load and 3000 steps; ends {(hash == replay.Hash ? "as recorded" : "NOT as recorded")}");
    }
}
