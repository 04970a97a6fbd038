using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Network;
using Slipangle.Platform.Rendering;
using Slipangle.Rooms;

namespace Slipangle.Tests.Network;

/// <summary>
/// A room server and game devices in one process on a <see cref="MemoryNetwork"/>. One
/// <see cref="Tick"/> delivers what is in flight, polls the server, delivers its answers and runs
/// one physics step on every device, so a message reaches the others within one tick.
/// </summary>
public sealed class MemoryRoom : IDisposable
{
    public MemoryRoom(RoomOptions? options = null)
    {
        Server = new RoomServer(Network.CreateTransport(), options ?? new RoomOptions { Port = 0 }, Log.Add);
        Port = Server.Start();
    }

    public MemoryNetwork Network { get; } = new();
    public RoomServer Server { get; }
    public int Port { get; }
    public double Now { get; set; }
    public List<string> Log { get; } = new();
    public List<Device> Devices { get; } = new();

    /// <summary>A game that joins the room as the game does (connect, then load the driving scene) and runs until its car is made.</summary>
    /// <param name="loaded">Runs once the scene is built, before the car's start-up (paint keys, say).</param>
    public Device Join(string name, string room = "room", string password = "", Action<Device>? beforeJoin = null, Action<Device>? loaded = null)
    {
        var device = new Device(name, Network.CreateTransport, "memory", Port);
        Devices.Add(device);
        beforeJoin?.Invoke(device);
        device.Connect(room, password);
        for (int i = 0; i < 5 && !device.Client.IsConnected; i++) Tick();
        if (!device.Client.IsConnected) return device;
        device.LoadDrivingScene();
        loaded?.Invoke(device);
        Tick(2);
        return device;
    }

    public void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Network.Tick();
            Server.Poll(Now);
            Network.Tick();
            foreach (var d in Devices) d.Host.Steps(1);
            Now += 0.02;
        }
    }

    public void Dispose()
    {
        foreach (var d in Devices) d.Dispose();
        Server.Dispose();
    }
}

/// <summary>One player's game: a headless engine with a multiplayer client and the driving scene of the tests.</summary>
public sealed class Device : IDisposable
{
    public static readonly Vector3 SpawnAt = new(0f, 0.8f, 0f);

    private readonly string _server;

    public Device(string name, Func<ITransport> transport, string server, int port)
    {
        Name = name;
        _server = server;
        Port = port;
        var menu = new SceneDefinition(2, "menu", e => e.Create("menu marker"));
        Host = new HeadlessHost(new EngineOptions { Seed = 1, Scenes = [menu], Transport = transport });
        Host.Engine.Keys.SetString("PlayerName", name);
    }

    public string Name { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public NetworkClient Client { get; private set; } = null!;

    /// <summary>Where the device connects: the room's server unless a test points it elsewhere.</summary>
    public int Port { get; set; }
    public Spawn? Spawn { get; private set; }
    public Car Own => Spawn!.car!.GetComponent<Car>()!;

    public void Connect(string room, string password) => Client = OnlineRoom.Join(Engine, _server, Port, room, Name, password);

    /// <summary>Flat ground, a camera and the spawn point with the game's car templates.</summary>
    public void LoadDrivingScene() => Host.Build(e =>
    {
        Rigs.RigScenes.Ground(e, 2000f);
        var cam = e.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var o = e.Create("Spawn");
        o.Transform.Position = SpawnAt;
        Spawn = o.AddComponent<Spawn>(s => s.Cars = CityScene.CarTemplates());
    }, "drive");

    /// <summary>Copies of other players' cars on this device.</summary>
    public List<Car> Copies => Engine.All<Car>().Where(c => !c.IsDestroyed && !c.isMine).ToList();

    public Car CopyOf(Device owner) => Copies.Single(c => c.Owner.GetComponent<NetworkView>()!.OwnerPlayer!.Id == owner.Client.LocalPlayer!.Id);

    public static List<string> Tags(Car car) => car.Owner.GetComponentsInChildren<TextMesh>().Select(t => t.Text).ToList();

    public void Dispose() => Host.Dispose();
}
