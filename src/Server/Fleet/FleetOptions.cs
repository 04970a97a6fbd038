namespace Slipangle.Server.Fleet;

/// <summary>How a server joins its fleet: the clustering service (none for a fleet of one) and its ports.</summary>
public sealed class FleetOptions
{
    /// <summary>redis://HOST:PORT, or null for a fleet of this server alone.</summary>
    public string? Cluster { get; set; }

    public int HttpPort { get; set; } = 27080;

    public int SiloPort { get; set; } = 11111;

    public int GatewayPort { get; set; } = 30000;

    /// <summary>Most rooms one address may have placed and not yet joined, fleet-wide; more get 429.</summary>
    public int PendingPerAddress { get; set; } = 4;

    /// <summary>The host players are sent to for this server's UDP port.</summary>
    public string? Public { get; set; }

    /// <summary>The Redis endpoint, HOST:PORT, out of the cluster URL.</summary>
    public string? RedisEndpoint => Cluster?["redis://".Length..];

    public static string? CheckCluster(string? url)
    {
        if (url == null || !url.StartsWith("redis://", StringComparison.Ordinal)) return $"--cluster: expected redis://HOST:PORT, got '{url}'";
        string rest = url["redis://".Length..];
        int colon = rest.LastIndexOf(':');
        bool ok = colon > 0 && int.TryParse(rest[(colon + 1)..], out int port) && port is > 0 and <= 65535 && !rest.Contains('/') && !rest.Contains(',');
        return ok ? null : $"--cluster: expected redis://HOST:PORT, got '{url}'";
    }
}
