/*
 * Holds at most one running server: the runner field alone says whether one is up, and starting,
 * stopping and disposing all go through Stop.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Slipangle.Rooms;

/// <summary>The room server a game runs for a player who hosts: every address, a free port unless one is asked for.</summary>
public sealed class HostedRooms(Action<string>? log = null) : IRoomHost
{
    private ServerRunner? _runner;

    public bool IsRunning => _runner != null;

    public int Start(int port = 0)
    {
        // Clears the field first, so a start that throws leaves IsRunning false.
        Stop();
        _runner = ServerRunner.Start(new RoomOptions { Port = port }, log ?? (_ => { }));
        return _runner.Port;
    }

    public void Stop()
    {
        _runner?.Dispose();
        _runner = null;
    }

    public IReadOnlyList<string> Addresses
    {
        get
        {
            var found = new List<string>();
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                    // Only IPv4 addresses are listed; an adapter with two of them adds both.
                    foreach (var a in nic.GetIPProperties().UnicastAddresses)
                        if (a.Address.AddressFamily == AddressFamily.InterNetwork) found.Add(a.Address.ToString());
                }
            }
            catch (NetworkInformationException) { }
            // Comes last and outside the try, so the list is never empty, even when reading the
            // adapters fails.
            found.Add("127.0.0.1");
            return found;
        }
    }

    public void Dispose() => Stop();
}
