using System.Net;
using StackExchange.Redis;

namespace Slipangle.Server.Fleet;

/// <summary>How a server joins its fleet: the clustering service (none for a fleet of one) and its ports.</summary>
public sealed class FleetOptions
{
    public const string RedisPasswordVariable = "SLIPANGLE_REDIS_PASSWORD";

    /// <summary>redis://[[USER]:PASSWORD@]HOST[:PORT] or rediss:// for TLS; null for a fleet of this server alone.</summary>
    public string? Cluster { get; set; }

    /// <summary>The Redis password when it is not in the URL (so that it stays out of the process list).</summary>
    public string? RedisPassword { get; set; }

    public int HttpPort { get; set; } = 27080;

    public int SiloPort { get; set; } = 11111;

    public int GatewayPort { get; set; } = 30000;

    /// <summary>Most rooms one address may have placed and not yet joined, fleet-wide; more get 429.</summary>
    public int PendingPerAddress { get; set; } = 4;

    /// <summary>The host players are sent to for this server's UDP port.</summary>
    public string? Public { get; set; }

    /// <summary>The address the fleet's other servers reach this one at (silo and gateway listen there only); null: --bind, else 127.0.0.1.</summary>
    public IPAddress? FleetAddress { get; set; }

    public IPAddress FleetIp(IPAddress? bind) => FleetAddress ?? bind ?? IPAddress.Loopback;

    /// <summary>Where the Redis is: host and port, for messages (never the password).</summary>
    public string RedisWhere => Cluster != null && TryParse(Cluster, out var url) ? $"{url.Host}:{url.Port}" : "";

    public static string? CheckCluster(string? url) =>
        url != null && TryParse(url, out _) ? null : $"--cluster: expected redis://HOST:PORT, rediss://HOST:PORT or redis://:PASSWORD@HOST:PORT, got '{Hide(url)}'";

    /// <summary>The client's settings for the cluster's Redis: TLS for rediss://, the password from the URL or the variable.</summary>
    public ConfigurationOptions Redis()
    {
        TryParse(Cluster!, out var url);
        var options = new ConfigurationOptions
        {
            EndPoints = { { url.Host, url.Port } },
            Ssl = url.Tls,
            User = url.User,
            Password = url.Password ?? RedisPassword,
            AbortOnConnectFail = false,
            ConnectTimeout = 3000,
            SyncTimeout = 3000,
        };
        if (url.Tls) options.SslHost = url.Host;
        return options;
    }

    private readonly record struct RedisUrl(string Host, int Port, bool Tls, string? User, string? Password);

    private static bool TryParse(string text, out RedisUrl url)
    {
        url = default;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("redis" or "rediss")) return false;
        if (uri.Host.Length == 0 || uri.AbsolutePath is not ("" or "/") || uri.Query.Length > 0 || text.Contains(',')) return false;
        string? user = null, password = null;
        if (uri.UserInfo.Length > 0)
        {
            int colon = uri.UserInfo.IndexOf(':');
            user = colon < 0 ? null : Uri.UnescapeDataString(uri.UserInfo[..colon]);
            password = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[(colon + 1)..]);
            if (user?.Length == 0) user = null;
        }
        url = new RedisUrl(uri.Host.Trim('[', ']'), uri.IsDefaultPort || uri.Port < 0 ? 6379 : uri.Port, uri.Scheme == "rediss", user, password);
        return true;
    }

    /// <summary>The URL with its password blanked, for messages.</summary>
    public static string Hide(string? url)
    {
        if (url == null) return "";
        int at = url.IndexOf('@'), scheme = url.IndexOf("://", StringComparison.Ordinal);
        return at > scheme && scheme >= 0 ? url[..(scheme + 3)] + "***" + url[at..] : url;
    }
}
