namespace Slipangle.Rooms;

/// <summary>
/// What the server remembers of each address that tries to join: players connected from it, its
/// join attempts in the current second, and its wrong passwords, each of which shuts it out for
/// twice as long as the one before. Forgotten once it has no players and nothing to wait out.
/// </summary>
internal sealed class AddressGate(RoomOptions options)
{
    private sealed class Record
    {
        public int Connections;
        public double WindowStart = double.NegativeInfinity;
        public int Attempts;
        public int WrongPasswords;
        public double BlockedUntil = double.NegativeInfinity;
        public double LastSeen;
    }

    private readonly Dictionary<string, Record> _records = new(StringComparer.Ordinal);

    public int Tracked => _records.Count;

    /// <summary>Counts a join attempt: TryLater while the address waits or tries too often, TooManyConnections when it has enough players here.</summary>
    public Wire.RefusalReason? Attempt(string address, double now)
    {
        var r = RecordOf(address, now);
        if (now - r.WindowStart >= 1)
        {
            r.WindowStart = now;
            r.Attempts = 0;
        }
        if (++r.Attempts > options.JoinAttemptsPerAddress || now < r.BlockedUntil) return Wire.RefusalReason.TryLater;
        return Full(address) ? Wire.RefusalReason.TooManyConnections : null;
    }

    public bool Full(string address) => _records.TryGetValue(address, out var r) && r.Connections >= options.MaxConnectionsPerAddress;

    public void WrongPassword(string address, double now)
    {
        var r = RecordOf(address, now);
        double delay = Math.Min(options.MaxPasswordDelay, options.PasswordDelay * Math.Pow(2, Math.Min(r.WrongPasswords, 30)));
        r.WrongPasswords++;
        r.BlockedUntil = now + delay;
    }

    public void Joined(string address, double now)
    {
        var r = RecordOf(address, now);
        r.Connections++;
        r.WrongPasswords = 0;
    }

    public void Left(string address, double now)
    {
        if (_records.TryGetValue(address, out var r)) r.Connections = Math.Max(0, r.Connections - 1);
        if (r != null) r.LastSeen = now;
    }

    /// <summary>Forgets addresses with nobody here, nothing to wait out and no attempt in a while (wrong passwords are kept ten minutes).</summary>
    public void Sweep(double now)
    {
        foreach (var (address, r) in _records)
        {
            double keep = r.WrongPasswords > 0 ? 600 : 10;
            if (r.Connections == 0 && now >= r.BlockedUntil && now - r.LastSeen > keep) _records.Remove(address);
        }
    }

    private Record RecordOf(string address, double now)
    {
        if (!_records.TryGetValue(address, out var r)) _records[address] = r = new Record();
        r.LastSeen = now;
        return r;
    }
}
