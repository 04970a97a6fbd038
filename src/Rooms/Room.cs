using System.Security.Cryptography;
using System.Text;
using Slipangle.Rooms.Wire;

namespace Slipangle.Rooms;

/// <summary>A player in a room, on one transport peer.</summary>
internal sealed class RoomPlayer(int peer, int actor, string name, Room room, string address)
{
    public string Address { get; } = address;

    /// <summary>Its reliable calls in the current second.</summary>
    public double WindowStart { get; set; }
    public int WindowCount { get; set; }

    public int Peer { get; } = peer;
    public int Actor { get; } = actor;
    public string Name { get; } = name;
    public Room Room { get; } = room;
    public double LastHeard { get; set; }

    /// <summary>Whether anything came from it since it joined.</summary>
    public bool Heard { get; set; }

    /// <summary>The ticket it joined with, if the server takes tickets.</summary>
    public string? Ticket { get; set; }
    public int Views { get; set; }
}

/// <summary>A networked object: its owner, the creation message kept for later joiners, its streamed-call count.</summary>
internal sealed class RoomView(int id, RoomPlayer owner, byte[] creation)
{
    public int Id { get; } = id;
    public RoomPlayer Owner { get; } = owner;
    public byte[] Creation { get; } = creation;
    public double WindowStart { get; set; } = double.NegativeInfinity;
    public int WindowCount { get; set; }
}

/// <summary>
/// A room: its players numbered in joining order, the networked objects they own, the remote
/// calls of the protocol, and a password when it is private (only its hash is kept). Its creator
/// sets the password; the room, and the password with it, goes when its last player leaves.
/// </summary>
internal sealed class Room
{
    private readonly byte[]? _passwordHash;

    public Room(string name, string password, IReadOnlyList<CallSpec> calls)
    {
        Name = name;
        Calls = calls.ToArray();
        if (password.Length > 0) _passwordHash = Hash(password);
    }

    public string Name { get; }
    public CallSpec[] Calls { get; }
    public List<RoomPlayer> Players { get; } = new();
    public Dictionary<int, RoomView> Views { get; } = new();
    public int LastActor { get; set; }

    public bool IsPrivate => _passwordHash != null;

    /// <summary>Compares in constant time: hashing first makes the length of the guess not matter either.</summary>
    public bool Admits(string password) =>
        _passwordHash == null || CryptographicOperations.FixedTimeEquals(_passwordHash, Hash(password));

    public RoomPlayer? PlayerOf(int actor)
    {
        foreach (var p in Players)
            if (p.Actor == actor) return p;
        return null;
    }

    private static byte[] Hash(string password) => SHA256.HashData(Encoding.UTF8.GetBytes(password));
}
