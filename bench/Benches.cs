/*
 * Holds the table that maps each benchmark's name to its entry point, and the shared helper that
 * many of them use to time a body and print the result.
 */
namespace Slipangle.Bench;

/// <summary>Every benchmark by name; each prints its own figures.</summary>
public static class Benches
{
    /// <summary>
    /// The drift grid has no entry of its own because DriftBench.Run ends by running it.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action Run)> All = new (string, Action)[]
    {
        ("engine", EngineStepBench.Run),
        ("physics", PhysicsBench.Run),
        ("physics-baseline", BaselineBench.Run),
        ("city", CityStepBench.Run),
        ("car", CarStepBench.Run),
        ("audio", AudioBench.Run),
        ("sound", SoundBench.Run),
        ("saves", SavesBench.Run),
        ("saves-locked", LockedSaveBench.Run),
        ("ai", AiBench.Run),
        ("drift", DriftBench.Run),
        ("tune", TuneBench.Run),
        ("rooms", RoomsBench.Run),
        ("replay", ReplayBench.Run),
        ("fleet", FleetBench.Run),
    };
}

/// <summary>Times a body many times and reports the mean and the bytes allocated per call.</summary>
public static class Measure
{
    /// <summary>
    /// Warm-up calls run first so they stay out of the figures. Allocations are counted for the
    /// calling thread only, and count must be above zero because both means divide by it.
    /// </summary>
    public static (double Microseconds, double Bytes) Report(string what, int warmup, int count, Action body)
    {
        for (int i = 0; i < warmup; i++) body();
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < count; i++) body();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / count;
        Console.WriteLine($"{what}: {us:F2} µs per call, {bytes / (double)count:F1} bytes allocated per call ({count} calls)");
        return (us, bytes / (double)count);
    }
}
