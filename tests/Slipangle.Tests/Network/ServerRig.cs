using Slipangle.Rooms;

namespace Slipangle.Tests.Network;

/// <summary>A room server on a memory network and raw peers that join it; one tick delivers, polls the server and delivers its answers.</summary>
public sealed class ServerRig
{
    public readonly MemoryNetwork Net = new();
    public readonly RoomServer Server;
    public readonly int Port;
    public readonly List<string> Log = new();
    public readonly List<RawPeer> Peers = new();
    public double Now;

    public ServerRig(RoomOptions? options = null, Func<ITransport, ITransport>? wrap = null)
    {
        Server = new RoomServer(wrap == null ? Net.CreateTransport() : wrap(Net.CreateTransport()), options ?? new RoomOptions { Port = 0, Calls = RawPeer.Calls }, Log.Add);
        Port = Server.Start();
    }

    /// <summary>A raw peer joins, from an address of its own unless one is given.</summary>
    public RawPeer Join(string room = "r", string player = "p", string password = "", byte[]? request = null, string? address = null)
    {
        var peer = new RawPeer(address == null ? Net.CreateTransport() : Net.CreateTransport(address), "memory").Connect(Port, request ?? RawPeer.Request(room, player, password));
        Peers.Add(peer);
        Tick();
        return peer;
    }

    public void Tick(double seconds = 0.02)
    {
        Net.Tick();
        Server.Poll(Now);
        Net.Tick();
        foreach (var p in Peers) p.Poll();
        Now += seconds;
    }

    public void Clear() { foreach (var p in Peers) p.Received.Clear(); }
}
