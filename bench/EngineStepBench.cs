using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Bench;

/// <summary>
/// The engine's own cost per physics step with 200 idle components that have a step hook. A tick
/// also steps the (empty) physics world, so that is timed alone and taken off.
/// </summary>
public static class EngineStepBench
{
    private const int Warmup = 2000, Count = 50000;

    private sealed class Idle : Component
    {
        public int Count;
        protected override void OnStep() => Count++;
    }

    public static void Run()
    {
        using var host = new HeadlessHost(new EngineOptions());
        host.Build(e =>
        {
            for (int i = 0; i < 200; i++) e.Create("idle" + i).AddComponent<Idle>();
        });
        var tick = Measure.Report("engine: one step + frame, 200 idle components", Warmup, Count, () => host.Engine.Tick(GameClock.FixedStep));
        var world = Measure.Report("engine: empty physics world step alone", Warmup, Count, () => host.Engine.Physics.Step(GameClock.FixedStep));
        Console.WriteLine($"engine: own cost per step without the physics world: {tick.Microseconds - world.Microseconds:F2} µs, {tick.Bytes - world.Bytes:F1} bytes");
    }
}
