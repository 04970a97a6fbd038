using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Slipangle.Rooms;

/// <summary>
/// Short-lived join tickets: the room's name and an expiry, signed with the key the fleet's
/// servers share (HMAC-SHA256, cut to 16 bytes so a ticket fits in one wire text). The lobby
/// endpoint of any server issues them; the room server that hosts the room checks them.
/// </summary>
public sealed class JoinTickets
{
    public const string KeyVariable = "SLIPANGLE_TICKET_KEY";

    private const int MacBytes = 16;
    private readonly byte[] _key;

    public JoinTickets(string key, double lifetimeSeconds = 30)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _key = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        Lifetime = lifetimeSeconds;
    }

    public double Lifetime { get; }

    /// <summary>A ticket for the room, good until <see cref="Lifetime"/> seconds after <paramref name="nowUnix"/>.</summary>
    public string Issue(string room, long nowUnix)
    {
        Span<byte> ticket = stackalloc byte[8 + MacBytes];
        BinaryPrimitives.WriteInt64LittleEndian(ticket, nowUnix + (long)Math.Ceiling(Lifetime));
        Mac(room, ticket[..8], ticket[8..]);
        return Base64Url(ticket);
    }

    /// <summary>True for an unexpired ticket made for this room with this key; compared in constant time.</summary>
    public bool Admits(string ticket, string room, long nowUnix)
    {
        Span<byte> raw = stackalloc byte[8 + MacBytes];
        if (!TryDecode(ticket, raw)) return false;
        Span<byte> expected = stackalloc byte[MacBytes];
        Mac(room, raw[..8], expected);
        bool signed = CryptographicOperations.FixedTimeEquals(expected, raw[8..]);
        long expires = BinaryPrimitives.ReadInt64LittleEndian(raw);
        return signed && nowUnix <= expires && expires - nowUnix <= Lifetime + 1;
    }

    private void Mac(string room, ReadOnlySpan<byte> expiry, Span<byte> into)
    {
        var message = new byte[8 + Encoding.UTF8.GetByteCount(room)];
        expiry.CopyTo(message);
        Encoding.UTF8.GetBytes(room, message.AsSpan(8));
        Span<byte> full = stackalloc byte[32];
        HMACSHA256.HashData(_key, message, full);
        full[..MacBytes].CopyTo(into);
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryDecode(string ticket, Span<byte> into)
    {
        if (ticket.Length != 32) return false;
        string padded = ticket.Replace('-', '+').Replace('_', '/');
        return Convert.TryFromBase64String(padded, into, out int n) && n == into.Length;
    }
}
