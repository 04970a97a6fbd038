using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Runtime;
using Slipangle.Rooms;

namespace Slipangle.Server.Fleet;

/// <summary>
/// Makes a room server a silo of the fleet's cluster and serves the lobby over HTTP: the room
/// list, joins that place a room and hand out a ticket for it, health and metrics. The program
/// owns the signals: this host never ends the process by itself.
/// </summary>
public sealed class FleetHost : IDisposable
{
    private readonly WebApplication _app;

    private FleetHost(WebApplication app, ServerOptions options)
    {
        _app = app;
        Options = options;
    }

    /// <summary>The lobby's HTTP port.</summary>
    public int HttpPort { get; private set; }

    /// <summary>The options the host started with, its free ports filled in, so that a restart takes the same ones.</summary>
    public ServerOptions Options { get; }

    /// <summary>This server's silo as the membership table names it: "S" + address + ":" + generation.</summary>
    public string MemberField
    {
        get
        {
            var silo = _app.Services.GetRequiredService<Orleans.Runtime.ILocalSiloDetails>().SiloAddress;
            return $"S{silo.Endpoint.Address}:{silo.Endpoint.Port}:{silo.Generation}";
        }
    }

    /// <param name="clock">The fleet's clock; the system's unless a test turns one by hand.</param>
    /// <param name="fatal">Told (on a silo thread) why the silo gave up, in one line; the process goes on.</param>
    public static FleetHost Start(ServerOptions options, ServerRunner runner, TimeProvider? clock = null, ServerMetrics? metrics = null, Action<string>? fatal = null)
    {
        options = WithPorts(options);
        var fleet = options.Fleet;
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders().AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning)
            .AddFilter("Orleans.Runtime.Silo", LogLevel.Error)
            // A port in use is said once, by the program, not with the host's stack trace.
            .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.Services.AddSingleton<IHostLifetime, ProgramLifetime>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(5));
        var bind = options.Rooms.Bind;
        string host = bind == null ? "*" : bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{bind}]" : bind.ToString();
        builder.WebHost.UseUrls($"http://{host}:{fleet.HttpPort}");
        builder.UseOrleans(silo => Cluster(silo, options));
        builder.Services.AddSingleton<IFatalErrorHandler>(new SiloFatalErrors(fatal ?? (_ => { })));
        builder.Services.AddSingleton(runner);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new FleetClock(clock ?? TimeProvider.System));
        builder.Services.AddHostedService<FleetReporter>();
        var app = builder.Build();
        LobbyEndpoints.Map(app, options);
        OperatorEndpoints.Map(app, runner, metrics ?? new ServerMetrics(runner));
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        int httpPort = new Uri(address.Replace("*", "localhost", StringComparison.Ordinal)).Port;
        var started = new ServerOptions { Rooms = options.Rooms, Fleet = Copy(fleet, httpPort) };
        return new FleetHost(app, started) { HttpPort = httpPort };
    }

    /// <summary>Free ports chosen once, before the silo starts, and kept for its restarts.</summary>
    private static ServerOptions WithPorts(ServerOptions options)
    {
        var fleet = options.Fleet;
        if (fleet.SiloPort != 0 && fleet.GatewayPort != 0) return options;
        var chosen = Copy(fleet, fleet.HttpPort);
        chosen.SiloPort = fleet.SiloPort == 0 ? FreeTcpPort() : fleet.SiloPort;
        chosen.GatewayPort = fleet.GatewayPort == 0 ? FreeTcpPort() : fleet.GatewayPort;
        return new ServerOptions { Rooms = options.Rooms, Fleet = chosen };
    }

    private static FleetOptions Copy(FleetOptions f, int httpPort) => new()
    {
        Cluster = f.Cluster, RedisPassword = f.RedisPassword, HttpPort = httpPort, SiloPort = f.SiloPort, GatewayPort = f.GatewayPort,
        PendingPerAddress = f.PendingPerAddress, Public = f.Public, FleetAddress = f.FleetAddress,
    };

    private static void Cluster(ISiloBuilder silo, ServerOptions options)
    {
        var fleet = options.Fleet;
        if (fleet.Cluster == null)
        {
            silo.UseLocalhostClustering(fleet.SiloPort, fleet.GatewayPort);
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
        silo.UseRedisClustering(o => o.ConfigurationOptions = fleet.Redis());
        // The fleet's own ports listen on the one address the other servers reach, never on every address.
        silo.ConfigureEndpoints(fleet.FleetIp(options.Rooms.Bind), fleet.SiloPort, fleet.GatewayPort, listenOnAnyHostAddress: false);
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

    /// <summary>
    /// Stops the lobby and leaves the cluster, giving up waiting after a few seconds (a Redis that
    /// is gone cannot be told). A silo that fails to stop cleanly (one declared dead, one whose
    /// table is gone) is stopped all the same: nothing it throws here may end the process.
    /// </summary>
    public void Dispose()
    {
        using var give = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        try { _app.StopAsync(give.Token).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        try { ((IDisposable)_app).Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    /// <summary>Neither waits for nor handles signals: the program does, so that it can always end in time.</summary>
    private sealed class ProgramLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
