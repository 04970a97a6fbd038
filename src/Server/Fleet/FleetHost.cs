using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Slipangle.Rooms;
using StackExchange.Redis;

namespace Slipangle.Server.Fleet;

/// <summary>
/// Makes a room server a silo of the fleet's cluster and serves the lobby over HTTP: the room
/// list, and joins that place a room and hand out a ticket for it.
/// </summary>
public sealed class FleetHost : IDisposable
{
    private readonly WebApplication _app;

    private FleetHost(WebApplication app) => _app = app;

    /// <summary>The lobby's HTTP port.</summary>
    public int HttpPort { get; private set; }

    /// <summary>The host takes SIGTERM and Ctrl+C for itself; the room server stops with it.</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    /// <param name="clock">The fleet's clock; the system's unless a test turns one by hand.</param>
    public static FleetHost Start(ServerOptions options, ServerRunner runner, TimeProvider? clock = null)
    {
        var fleet = options.Fleet;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders().AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning)
            .AddFilter("Orleans.Runtime.Silo", LogLevel.Error)
            // A port in use is said once, by the program, not with the host's stack trace.
            .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        string host = options.Rooms.Bind == null ? "*" : options.Rooms.Bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{options.Rooms.Bind}]" : options.Rooms.Bind.ToString();
        builder.WebHost.UseUrls($"http://{host}:{fleet.HttpPort}");
        builder.UseOrleans(silo => Cluster(silo, options));
        builder.Services.AddSingleton(runner);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new FleetClock(clock ?? TimeProvider.System));
        builder.Services.AddHostedService<FleetReporter>();
        var app = builder.Build();
        LobbyEndpoints.Map(app, options);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new FleetHost(app) { HttpPort = new Uri(address.Replace("*", "localhost", StringComparison.Ordinal)).Port };
    }

    private static void Cluster(ISiloBuilder silo, ServerOptions options)
    {
        var fleet = options.Fleet;
        int siloPort = fleet.SiloPort == 0 ? FreeTcpPort() : fleet.SiloPort;
        int gatewayPort = fleet.GatewayPort == 0 ? FreeTcpPort() : fleet.GatewayPort;
        if (fleet.Cluster == null)
        {
            silo.UseLocalhostClustering(siloPort, gatewayPort);
            return;
        }
        silo.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = "slipangle";
            o.ServiceId = "slipangle";
        });
        // A room's players wait on a dead server's rooms: find it dead in seconds, not the default minute.
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(2);
            o.NumMissedProbesLimit = 2;
            o.TableRefreshTimeout = TimeSpan.FromSeconds(5);
        });
        silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
        silo.UseRedisClustering(o => o.ConfigurationOptions = ConfigurationOptions.Parse(fleet.RedisEndpoint!));
        var advertised = options.Rooms.Bind ?? (IPAddress.TryParse(fleet.Public, out var p) ? p : IPAddress.Loopback);
        silo.ConfigureEndpoints(advertised, siloPort, gatewayPort, listenOnAnyHostAddress: options.Rooms.Bind == null);
    }

    /// <summary>A port free just now; the silo binds it a moment later.</summary>
    private static int FreeTcpPort()
    {
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
    }
}
