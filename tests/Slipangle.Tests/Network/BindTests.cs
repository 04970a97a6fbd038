using System.Globalization;
using System.Net;
using Slipangle.Rooms;

namespace Slipangle.Tests.Network;

/// <summary>Where the UDP transport listens: a bound address and nothing wider.</summary>
public class BindTests
{
    public static TheoryData<string, string, string?> Binds => new()
    {
        // bound to, the table it must be in (at that address), the table it must not be in at a wider one
        { "127.0.0.1", "/proc/net/udp", "/proc/net/udp6" },
        { "::1", "/proc/net/udp6", null },
    };

    [SkippableTheory]
    [MemberData(nameof(Binds))]
    public void ABoundTransport_ListensOnItsAddressOnly(string bind, string table, string? notIn)
    {
        Skip.IfNot(File.Exists("/proc/net/udp6") && System.Net.Sockets.Socket.OSSupportsIPv6, "no Linux socket tables or no IPv6 here");
        using var transport = new LiteNetTransport(IPAddress.Parse(bind));
        int port = transport.Listen(0);
        var sockets = Sockets(table, port);
        Assert.NotEmpty(sockets);
        Assert.All(sockets, a => Assert.True(IPAddress.IsLoopback(a), $"{a} is not loopback"));
        if (notIn != null) Assert.Empty(Sockets(notIn, port));
        // Whatever the family, nothing of this port listens on every address.
        Assert.DoesNotContain(Sockets("/proc/net/udp", port).Concat(Sockets("/proc/net/udp6", port)), a => a.Equals(IPAddress.Any) || a.Equals(IPAddress.IPv6Any));
    }

    /// <summary>Local addresses of the UDP sockets on a port, from a Linux socket table.</summary>
    private static List<IPAddress> Sockets(string table, int port)
    {
        var found = new List<IPAddress>();
        foreach (var line in File.ReadLines(table).Skip(1))
        {
            var local = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1].Split(':');
            if (int.Parse(local[1], NumberStyles.HexNumber) != port) continue;
            var hex = Convert.FromHexString(local[0]);
            // The kernel writes each 32-bit word in host order.
            for (int w = 0; w < hex.Length; w += 4) Array.Reverse(hex, w, 4);
            found.Add(new IPAddress(hex));
        }
        return found;
    }
}
