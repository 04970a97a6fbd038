using System.Text;
using Slipangle.Desktop.Autopilot;
using Slipangle.Game.Content;
using Slipangle.Game.Content.City;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;

namespace Slipangle.Bench;

/// <summary>
/// Writes the City1 drift timeline that tests/Slipangle.Tests/Fixtures/city_drift.txt holds: the
/// reacting keyboard driver on a fresh player (the key help is closed on the first step), throttle
/// through the pickups, a right-hand handbrake entry at x = 60, four seconds held, a moment of
/// coasting, then S + Space to a stop. Re-record it after a change to the car: the timeline's keys
/// are the driver's reactions to this car, so an old one no longer drifts.
/// Usage: bench -- record-drift [DRIVER SEED] > timeline.txt (then put the fixture's header on top).
/// </summary>
public static class DriftRecording
{
    private const long LastStep = 1303;

    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0]) : 1;
        using var host = new HeadlessHost(SceneList.All, seed: 1, platform: PlatformKind.LinuxDesktop).Load(CityScene.Name);
        var timeline = new StringBuilder("1 tap Enter\n1 down W\n");
        host.Input.SetKey(Key.Enter, true);
        host.Input.SetKey(Key.W, true);
        host.Steps(1);
        host.Input.SetKey(Key.Enter, false);
        var car = host.Engine.All<Car>().First(c => !c.random_car);
        var style = new DriftStyle(EntrySpeed: 65f, EntrySpeedSpread: 0f, Right: true, WaitToThrow: true, HoldSeconds: 4f);
        var driver = new DriftDriver(car, host.Input, style, seed);
        Key[] keys = [Key.W, Key.S, Key.A, Key.D, Key.Space];
        var held = new HashSet<Key> { Key.W };
        long doneAt = -1, stopAt = -1;
        while (host.Engine.Clock.StepCount < LastStep)
        {
            long next = host.Engine.Clock.StepCount + 1;
            if (driver.Now == DriftDriver.Phase.Cruise && car.Transform.Position.X >= 60f) driver.Throw();
            if (driver.Now == DriftDriver.Phase.Done && doneAt < 0) doneAt = next;
            if (doneAt > 0 && next >= doneAt + 30 && stopAt < 0) stopAt = next;
            if (stopAt < 0) driver.BeforeStep();
            else foreach (var k in keys) host.Input.SetKey(k, k is Key.S or Key.Space);
            foreach (var k in keys)
            {
                bool down = host.Input.GetKey(k);
                if (down && held.Add(k)) timeline.Append($"{next} down {k}\n");
                else if (!down && held.Remove(k)) timeline.Append($"{next} up {k}\n");
            }
            host.Steps(1);
        }
        timeline.Append($"{LastStep + 2} quit\n");
        Console.Write(timeline.ToString());
        return 0;
    }
}
