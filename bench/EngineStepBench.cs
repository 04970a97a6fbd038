using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Bench;

/// <summary>The engine's own cost per physics step with 200 idle components that have a step hook.</summary>
public static class EngineStepBench
{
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
        Measure.Report("engine: one step + frame, 200 idle components", 2000, 50000, () => host.Engine.Tick(GameClock.FixedStep));
    }
}
