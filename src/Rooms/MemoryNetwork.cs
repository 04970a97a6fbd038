namespace Slipangle.Rooms;

/// <summary>
/// A network inside one process for tests: a server and several clients, each on a
/// <see cref="MemoryTransport"/>. What one end sends is in flight until <see cref="Tick"/>, which
/// hands it to the other end to read at its next poll, so a test advances the network tick by tick.
/// </summary>
public sealed class MemoryNetwork
{
    private readonly Dictionary<int, MemoryTransport> _listeners = new();
    private readonly List<(MemoryTransport To, MemoryEvent Event)> _inFlight = new();
    private int _nextPort = 40000;

    private int _nextAddress;

    /// <summary>An end of its own address ("memory-N").</summary>
    public MemoryTransport CreateTransport() => new(this, $"memory-{++_nextAddress}");

    /// <summary>An end at the address given: several ends of one address are one machine.</summary>
    public MemoryTransport CreateTransport(string address) => new(this, address);

    /// <summary>Delivers everything sent since the last tick.</summary>
    public void Tick()
    {
        if (_inFlight.Count == 0) return;
        var batch = _inFlight.ToArray();
        _inFlight.Clear();
        foreach (var (to, e) in batch) to.Deliver(e);
    }

    /// <summary>Messages in flight right now.</summary>
    public int InFlight => _inFlight.Count;

    internal int Bind(MemoryTransport transport, int port)
    {
        if (port == 0) port = _nextPort++;
        if (!_listeners.TryAdd(port, transport)) throw new InvalidOperationException($"Port {port} is taken.");
        return port;
    }

    internal void Unbind(MemoryTransport transport)
    {
        foreach (var (port, t) in _listeners.ToArray())
            if (t == transport) _listeners.Remove(port);
    }

    internal MemoryTransport? ListenerOn(int port) => _listeners.GetValueOrDefault(port);

    internal void Post(MemoryTransport to, MemoryEvent e) => _inFlight.Add((to, e));
}

internal enum MemoryEventKind { Request, Accepted, Refused, Unreachable, Data, Closed }

/// <summary>One thing in flight: from which end (and its peer number there) to which.</summary>
internal sealed record MemoryEvent(MemoryEventKind Kind, MemoryTransport From, int FromPeer, int ToPeer, byte[] Data, Delivery Delivery);
