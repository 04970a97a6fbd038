using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Slipangle.Rooms;

/// <summary>
/// Short-lived join tickets: for one server, one room and one player's name, with an expiry and a
/// random id, signed with the key the fleet's servers share (HMAC-SHA256, cut to 14 bytes so a
/// ticket fits in one wire text). The lobby endpoint of any server issues them; the room server
/// named in one checks it, and takes each ticket once.
/// </summary>
public sealed class JoinTickets
{
    public const string KeyVariable = "SLIPANGLE_TICKET_KEY";

    /// <summary>Shortest key taken, in UTF-8 bytes: a short key can be guessed from one ticket offline.</summary>
    public const int MinKeyBytes = 32;

    private const int ExpiryBytes = 4, IdBytes = 6, MacBytes = 14, TicketBytes = ExpiryBytes + IdBytes + MacBytes;
    private readonly byte[] _key;

    public JoinTickets(string key, double lifetimeSeconds = 30)
    {
        if (KeyProblem(key) is { } problem) throw new ArgumentException(problem, nameof(key));
        _key = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        Lifetime = lifetimeSeconds;
    }

    public double Lifetime { get; }

    /// <summary>What is wrong with a key, or null when it will do.</summary>
    public static string? KeyProblem(string? key)
    {
        int bytes = key == null ? 0 : Encoding.UTF8.GetByteCount(key);
        return bytes >= MinKeyBytes ? null
            : $"the ticket key must be at least {MinKeyBytes} bytes, got {bytes} (make one with: openssl rand -base64 32)";
    }

    /// <summary>A ticket for the player's join of the room on that server, good for <see cref="Lifetime"/> seconds after <paramref name="nowUnix"/>.</summary>
    public string Issue(string server, string room, string player, long nowUnix)
    {
        Span<byte> ticket = stackalloc byte[TicketBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(ticket, (uint)(nowUnix + (long)Math.Ceiling(Lifetime)));
        RandomNumberGenerator.Fill(ticket.Slice(ExpiryBytes, IdBytes));
        Mac(server, room, player, ticket[..(ExpiryBytes + IdBytes)], ticket[(ExpiryBytes + IdBytes)..]);
        return Base64Url(ticket);
    }

    /// <summary>
    /// The ticket's expiry (Unix seconds) when it is unexpired and made with this key for exactly
    /// this server, room and player; null otherwise. Compared in constant time.
    /// </summary>
    public long? Admits(string ticket, string server, string room, string player, long nowUnix)
    {
        Span<byte> raw = stackalloc byte[TicketBytes];
        if (!TryDecode(ticket, raw)) return null;
        Span<byte> expected = stackalloc byte[MacBytes];
        Mac(server, room, player, raw[..(ExpiryBytes + IdBytes)], expected);
        bool signed = CryptographicOperations.FixedTimeEquals(expected, raw[(ExpiryBytes + IdBytes)..]);
        long expires = BinaryPrimitives.ReadUInt32LittleEndian(raw);
        return signed && nowUnix <= expires && expires - nowUnix <= Lifetime + 1 ? expires : null;
    }

    private void Mac(string server, string room, string player, ReadOnlySpan<byte> head, Span<byte> into)
    {
        using var message = new MemoryStream();
        message.Write(head);
        foreach (string part in (ReadOnlySpan<string>)[server, room, player])
        {
            byte[] bytes = Encoding.UTF8.GetBytes(part);
            message.WriteByte((byte)Math.Min(bytes.Length, 255));
            message.Write(bytes);
        }
        Span<byte> full = stackalloc byte[32];
        HMACSHA256.HashData(_key, message.ToArray(), full);
        full[..MacBytes].CopyTo(into);
    }

    private static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static bool TryDecode(string ticket, Span<byte> into)
    {
        if (ticket.Length != TicketBytes * 4 / 3) return false;
        string padded = ticket.Replace('-', '+').Replace('_', '/');
        return Convert.TryFromBase64String(padded, into, out int n) && n == into.Length;
    }
}
