/*
 * Stands in for a joined room: objects are created in the local engine, and remote calls are only
 * listed, not run. The engine comes from a function asked at each Instantiate, so the client can
 * be built before it.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Network;

namespace Slipangle.Tests;

/// <summary>A connected room that creates local copies and records the remote calls sent.</summary>
public sealed class RoomClient(Func<Engine> engine) : INetworkClient
{
    public List<(string Method, RpcTarget Target, NetPlayer? Player, object[] Args)> Calls { get; } = new();
    public bool IsConnected { get; set; } = true;
    public void Disconnect() => IsConnected = false;

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group) =>
        engine().Instantiate(template, position, rotation);

    public void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params ReadOnlySpan<NetValue> args)
    {
        // A span can't be kept in a list, so its values are copied into an array first.
        var boxed = new object[args.Length];
        for (int i = 0; i < args.Length; i++) boxed[i] = args[i].Boxed!;
        Calls.Add((method, target, player, boxed));
    }

    public void Poll() { }
}
