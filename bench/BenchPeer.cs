using System.Diagnostics;
using Slipangle.Platform.Network;
using Slipangle.Rooms.Wire;
using Slipangle.Rooms;

namespace Slipangle.Bench;

/// <summary>
/// A load client for the room benches: speaks the wire format by hand over a transport, owns one
/// view, sends "SendData" calls whose position carries the send time, and records delivery delays.
/// </summary>
internal sealed class BenchPeer : ITransportHandler
{
    // The car's calls as the game declares them, so the server sees what it sees in play.
    public static readonly IReadOnlyList<CallSpec> Calls = Protocol.Calls;

    private readonly ITransport _transport;
    private readonly WireWriter _out = new();
    private readonly Stopwatch _clock;
    private int _server;

    public BenchPeer(ITransport transport, Stopwatch clock)
    {
        _transport = transport;
        _clock = clock;
    }

    public ITransport Transport => _transport;
    public bool Joined { get; private set; }
    public int Actor { get; private set; }
    public long Received { get; private set; }
    public List<double> Delays { get; } = new();
    public bool RecordDelays { get; set; }

    public void Join(string host, int port, string room, string name)
    {
        _out.Clear();
        new JoinRequest(Protocol.Version, room, name, "", Calls).Write(_out);
        _server = _transport.Connect(host, port, _out.Written);
    }

    public void CreateCar()
    {
        _out.Clear();
        _out.Kind(MessageKind.Create);
        _out.VarUInt((uint)(Actor * Protocol.ViewsPerActor + 1));
        _out.Text("Sparrow");
        _out.Vector(default);
        _out.Rotation(System.Numerics.Quaternion.Identity);
        _out.Byte(1);
        _transport.Send(_server, _out.Written, Delivery.Reliable);
    }

    /// <summary>One "SendData" as the car writes it; the position's x holds the send time in seconds.</summary>
    public int SendData()
    {
        _out.Clear();
        _out.Kind(MessageKind.Call);
        _out.VarUInt((uint)(Actor * Protocol.ViewsPerActor + 1));
        _out.Byte(1);
        _out.Vector(new((float)_clock.Elapsed.TotalSeconds, 0.8f, 12.5f));
        _out.Angles(new(1f, 90f, 0.5f));
        _out.Float(0.7f);
        _out.Float(1200f);
        _out.Float(-4f);
        _transport.Send(_server, _out.Written, Delivery.Sequenced);
        return _out.Length;
    }

    public void SendRaw(byte[] message) => _transport.Send(_server, message, Delivery.Reliable);

    public void Poll() => _transport.Poll(this);

    bool ITransportHandler.OnConnectRequest(string address, ReadOnlySpan<byte> request, WireWriter refusal) => false;

    void ITransportHandler.OnConnected(int peer, string address, ReadOnlySpan<byte> request) { }

    void ITransportHandler.OnDisconnected(int peer, DisconnectKind kind, ReadOnlySpan<byte> data) => Joined = false;

    void ITransportHandler.OnReceived(int peer, ReadOnlySpan<byte> data, Delivery delivery)
    {
        switch ((MessageKind)data[0])
        {
            case MessageKind.Welcome:
                Actor = new WireReader(data[1..]).Count();
                Joined = true;
                break;
            case MessageKind.Call:
                Received++;
                if (!RecordDelays) break;
                var r = new WireReader(data[1..]);
                r.Count();
                r.Byte();
                Delays.Add(_clock.Elapsed.TotalSeconds - r.Float());
                break;
        }
    }
}
