namespace Slipangle.Rooms;

/// <summary>A room server run by the game itself, for a player who hosts.</summary>
public interface IRoomHost : IDisposable
{
    bool IsRunning { get; }

    /// <summary>Starts the server (stopping one already running) on a port, 0 for any free one; returns the port.</summary>
    int Start(int port = 0);

    void Stop();

    /// <summary>This device's addresses that other players can type, most useful first.</summary>
    IReadOnlyList<string> Addresses { get; }
}

/// <summary>No hosting on this device.</summary>
public sealed class NoRoomHost : IRoomHost
{
    public bool IsRunning => false;

    public int Start(int port = 0) => throw new InvalidOperationException("Hosting a room is not available here.");

    public void Stop() { }

    public IReadOnlyList<string> Addresses => ["127.0.0.1"];

    public void Dispose() { }
}
