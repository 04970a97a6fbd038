/*
 * Checks how a Spawn component turns the saved car choice into the player's car, both with the
 * engine's own offline client and through a recording network client. Scene does the shared work:
 * it writes the saved keys and sets the client first, then builds flat ground with one Spawn,
 * because the car is already made when Build returns. Tests that read only the car's setup
 * therefore need no step, while those on position, light or input run some first. RecordingClient
 * notes each Instantiate call and passes it to the engine, so the object it logs is the one the
 * Spawn holds.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Network;
using Xunit;

namespace Slipangle.Tests.City;

public class SpawnTests
{
    private static readonly Vector3 At = new(5, 0.8f, -3);

    /// <summary>Flat ground and a spawn point with the real car templates; "MyCar" is saved before the scene is built.</summary>
    private static (HeadlessHost Host, Spawn Spawn, Template[] Cars) Scene(int? myCar = null, Action<Spawn>? setup = null, INetworkClient? network = null,
        int? owned = null)
    {
        // The host starts with an empty scene so that keys and client can be put on its engine
        // before Build makes the Spawn that reads them.
        var host = TestHost.Inline(_ => { });
        if (myCar is { } c) host.Engine.Keys.SetInt("MyCar", c);
        // The recording client makes objects through the engine, so it must hold this one before
        // the Spawn asks for a car.
        if (network is RecordingClient rc) rc.Engine = host.Engine;
        if (network != null) host.Engine.Network = network;
        var cars = CityScene.CarTemplates();
        // A car counts as owned when the key made of its template name plus the copy suffix is 1;
        // the index picks from the same array the Spawn gets.
        if (owned is { } o) host.Engine.Keys.SetInt(cars[o].Name + Template.CopySuffix, 1);
        Spawn spawn = null!;
        host.Build(e =>
        {
            Rigs.RigScenes.Ground(e);
            var o = e.Create("Spawn");
            o.Transform.Position = At;
            o.Transform.Rotation = Slipangle.Platform.Maths.Rotation.Euler(0, 90, 0);
            // setup runs after Cars is set and before Build returns, so flags such as menu, Night
            // and Snow are in place when the car is made.
            spawn = o.AddComponent<Spawn>(s => { s.Cars = cars; setup?.Invoke(s); });
        });
        return (host, spawn, cars);
    }

    [Fact]
    public void Offline_MakesLocalCopyOfSavedChoice_OwnedAndNotOnline()
    {
        var (host, spawn, cars) = Scene(myCar: 1);
        using var _ = host;
        host.Steps(2);
        Assert.True(spawn.car.IsAlive());
        Assert.Equal(cars[1].Name + Template.CopySuffix, spawn.car!.Name);
        // Two physics steps have let the car move a little, hence 0.3 of slack in position and 1
        // degree in yaw.
        Assert.Equal(At, spawn.car.Transform.Position, new Vec3Tolerance(0.3f));
        Assert.Equal(90f, spawn.car.Transform.EulerAngles.Y, 1f);
        var car = spawn.car.GetComponent<Car>()!;
        Assert.True(car.isMine);
        Assert.False(car.isOnline);
        // The cast also proves that an engine given no client has an OfflineClient; a local spawn
        // must send no calls over it.
        Assert.Equal(0, ((OfflineClient)host.Engine.Network).CallsSent);
        Assert.Same(spawn.car, host.Engine.FindWithTag("Player"));
    }

    [Fact]
    public void NoSavedChoice_SpawnsTheFirstModel()
    {
        var (host, spawn, cars) = Scene();
        using var _ = host;
        Assert.Equal(cars[0].Name + Template.CopySuffix, spawn.car!.Name);
    }

    public static TheoryData<int, int?> OutOfRange => new()
    {
        // saved "MyCar", the model owned (none: the first model is driven)
        { -1, null }, { -5, 2 }, { int.MinValue, null }, { int.MaxValue, 3 },
        { CarCatalog.Models.Count, 1 }, { 999, null }, { CarCatalog.Models.Count + 5, 2 },
    };

    /// <summary>A saved index no model has: the scene drives a car the player owns, or the first, never none.</summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void MyCarOutOfRange_DrivesAnOwnedCar_OrTheFirst(int myCar, int? owned)
    {
        var (host, spawn, cars) = Scene(myCar, owned: owned);
        using var __ = host;
        host.Steps(2);
        // With myCar −5 and owned 2 the expected name is that of cars[2]; with −1 and nothing
        // owned it is that of cars[0].
        Assert.Equal(cars[owned ?? 0].Name + Template.CopySuffix, spawn.car!.Name);
        Assert.Same(spawn.car, host.Engine.FindWithTag("Player"));
    }

    [Fact]
    public void MenuFlag_CarIsNotDrivable_AndIgnoresTheKeyboard()
    {
        var (host, spawn, _) = Scene(setup: s => s.menu = true);
        using var __ = host;
        var car = spawn.car!.GetComponent<Car>()!;
        Assert.False(car.Driveble);
        // W is held for all 150 steps, so a throttle of 0 and a handbrake of 1 show that the key
        // is ignored, not merely unread.
        host.Hold(Key.W).Steps(150);
        Assert.Equal(0f, car.ThrottleValue);
        Assert.Equal(1f, car.EBrakeValue);
        Assert.True(car.Speed < 1f, $"a display car moved: Speed {car.Speed}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Night_SwitchesHeadlightsOn(bool night)
    {
        var (host, spawn, _) = Scene(setup: s => s.Night = night);
        using var _ = host;
        host.Steps(1);
        Assert.Equal(night, spawn.car!.Find("Headlights")!.ActiveSelf);
    }

    [Fact]
    public void Snow_IsCopiedIntoTheCar()
    {
        var (host, spawn, _) = Scene(setup: s => s.Snow = 0.7f);
        using var _ = host;
        Assert.Equal(0.7f, spawn.car!.GetComponent<Car>()!.Snow);
    }

    [Fact]
    public void Connected_CreatesThroughTheClientInGroupOne()
    {
        var client = new RecordingClient();
        var (host, spawn, cars) = Scene(myCar: 0, network: client);
        using var _ = host;
        // Assert.Single fails on no entry as well as on two, so the car must be made exactly once;
        // it returns that entry.
        var made = Assert.Single(client.Made);
        Assert.Equal(cars[0].Name, made.Template.Name);
        Assert.Equal(1, made.Group);
        // The position is the argument as passed, before any physics, so it can be compared
        // exactly.
        Assert.Equal(At, made.Position);
        Assert.Same(made.Result, spawn.car);
    }

    private sealed class RecordingClient : INetworkClient
    {
        public List<(Template Template, Vector3 Position, int Group, GameObject Result)> Made { get; } = new();
        public bool IsConnected => true;
        public void Disconnect() { }

        public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group)
        {
            // Engine must be set by now, or this throws. A real object is returned because the
            // Spawn keeps it as its car.
            var o = Engine!.Instantiate(template, position, rotation);
            Made.Add((template, position, group, o));
            return o;
        }

        public void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params ReadOnlySpan<NetValue> args) { }

        public void Poll() { }

        public Engine? Engine { get; set; }
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within eps count as equal, so they must share a hash code; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
