/*
 * Drives the lobby through its text fields and buttons, then checks the status line, the active
 * scene, the saved keys and the servers' player counts. A Rig puts a headless game and a
 * MemoryRoom on one memory network and gives the game a MemoryHost, so that the Host button can
 * start a second server there. A click only begins a join or a hosting; the packets move when Run
 * steps the network, both servers and the game together. So a test clicks, runs a few steps and
 * then asserts.
 */
using Slipangle.Game.Content;
using Slipangle.Game.Multiplayer;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Network;
using Slipangle.Platform.UI;
using Slipangle.Rooms;

namespace Slipangle.Tests.Network;

/// <summary>The lobby of the menu: JOIN and HOST over the in-memory network, progress and failure messages.</summary>
public class LobbyTests
{
    /// <summary>HOST's server, on the memory network; the test polls it.</summary>
    private sealed class MemoryHost(MemoryNetwork net) : IRoomHost
    {
        public RoomServer? Server;
        public bool IsRunning => Server != null;
        public int Stops;

        public int Start(int port = 0)
        {
            // A second Start replaces the running server instead of leaving two alive; on the
            // first call there is nothing to stop.
            Stop();
            var server = new RoomServer(net.CreateTransport(), new RoomOptions { Port = port });
            // As a socket would: a taken port is an address in use.
            try { port = server.Start(); }
            catch (InvalidOperationException) { throw new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.AddressAlreadyInUse); }
            // Set only after the start succeeded, so a taken port leaves IsRunning false and Run
            // has no dead server to poll.
            Server = server;
            return port;
        }

        public void Stop()
        {
            // Counts only stops that ended a running server, so the Stop inside a first Start adds
            // nothing.
            if (Server != null) Stops++;
            Server?.Dispose();
            Server = null;
        }

        public IReadOnlyList<string> Addresses => ["10.0.0.7", "127.0.0.1"];

        public void Dispose() => Stop();
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Uses the lobby's own default port, so a Join with untouched fields reaches this server,
        /// and a Host on the same port finds it taken.
        /// </summary>
        public readonly MemoryRoom Room = new(new RoomOptions { Port = Lobby.DefaultPort });
        public readonly MemoryHost Hosted;
        public readonly HeadlessHost Game;

        public Rig(string scene = MenuScene.Name)
        {
            Hosted = new MemoryHost(Room.Network);
            // The game gets the room's network as its transport factory, so its client, the room's
            // server and a hosted server can all reach one another.
            Game = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, Seed = 1, Transport = Room.Network.CreateTransport, RoomHost = Hosted });
            // An old player, so the garage opens on its main page.
            Game.Engine.Keys.SetInt("NewGame", 1);
            Game.Engine.Keys.SetInt("FirstCar", 1);
            Game.Load(scene);
            Game.Steps(2);
            if (scene == MenuScene.Name) Click("ONLINE");
            else
            {
                // The garage strip: the player steps along to ONLINE and presses Enter.
                int online = Array.IndexOf(Slipangle.Game.Content.Scenes.GarageScene.Entries, "ONLINE");
                // One tap for each entry before ONLINE, so index 3 takes three taps; this relies
                // on the strip starting at its first entry.
                for (int i = 0; i < online; i++) Game.Tap(Slipangle.Platform.Input.Key.Right);
                Game.Tap(Slipangle.Platform.Input.Key.Enter);
            }
            Game.Steps(1);
        }

        public Lobby Lobby => Game.Get<Lobby>();
        public string Status => Lobby.status!.Text;

        /// <summary>
        /// Looks only at active objects, and First throws when there is none, so clicking a button
        /// the player could not see fails the test.
        /// </summary>
        public void Click(string name) => Game.Engine.Objects.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<UiButton>()!.Click();

        public void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // The first network tick carries the game's packets to the servers, and the second
                // carries their answers back before the game steps, so question and answer fit
                // into one pass. Room.Now is not advanced here, so no server time passes during a
                // Run.
                Room.Network.Tick();
                Room.Server.Poll(Room.Now);
                Hosted.Server?.Poll(Room.Now);
                Room.Network.Tick();
                Game.Steps(1);
            }
        }

        public void Dispose()
        {
            Game.Dispose();
            Room.Dispose();
        }
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("garage")]
    public void Online_OpensTheLobby_WithTheRememberedServer(string scene)
    {
        using var rig = new Rig(scene);
        Assert.True(rig.Lobby.Owner.ActiveInHierarchy);
        Assert.Equal(Lobby.DefaultAddress, rig.Lobby.address_field!.Text);
        Assert.Equal("27015", rig.Lobby.port_field!.Text);
    }

    [Fact]
    public void Join_ConnectsShowsProgress_ThenDrivesOnlineInTheCity_AndRemembersTheServer()
    {
        using var rig = new Rig();
        rig.Lobby.name_field!.Text = "Ann";
        rig.Lobby.port_field!.Text = rig.Room.Port.ToString();
        rig.Click("Join");
        // Read before any Run, so the progress text has to come from the click itself, not from an
        // answer.
        Assert.StartsWith("Connecting to 127.0.0.1:27015", rig.Status);
        rig.Run(3);
        Assert.Equal("City1", rig.Game.Engine.Scenes.ActiveSceneName);
        rig.Run(3);
        // Single also proves that the scene change left exactly one live car of the player's own.
        var car = rig.Game.Engine.All<Car>().Single(c => !c.IsDestroyed && c.isMine && c.Owner.Tag == "Player");
        Assert.True(car.isOnline);
        Assert.Equal(["Ann"], rig.Room.Server.PlayersIn("city").Select(p => p.Name));
        Assert.Equal(1, rig.Room.Server.ViewsIn("city"));
        Assert.Equal("127.0.0.1", rig.Game.Engine.Keys.GetString("LobbyAddress"));
        Assert.Equal(27015, rig.Game.Engine.Keys.GetInt("LobbyPort"));
        Assert.Equal("Ann", rig.Game.Engine.Keys.GetString("PlayerName"));
    }

    [Theory]
    [InlineData("27016", "", "No room server answered at 127.0.0.1:27016.")]
    [InlineData("port", "", "The port is a number from 1 to 65535.")]
    [InlineData("27015", "full", "The room is full.")]
    public void FailedJoin_ShowsWhy_AndStaysInTheLobby(string port, string setup, string message)
    {
        using var rig = new Rig();
        // Sixteen players take every place under the default room options, so the lobby's player
        // would be the seventeenth. They join "city" because that is the room the lobby asks for.
        if (setup == "full")
            for (int i = 0; i < 16; i++) rig.Room.Join("p" + i, room: "city");
        rig.Lobby.port_field!.Text = port;
        rig.Click("Join");
        rig.Run(4);
        Assert.Equal(message, rig.Status);
        Assert.Equal("menu", rig.Game.Engine.Scenes.ActiveSceneName);
        Assert.True(rig.Lobby.Owner.ActiveInHierarchy);
        Assert.False(rig.Game.Engine.Network.IsConnected);
    }

    [Fact]
    public void Host_StartsAServerJoinsIt_ShowsWhereOthersConnect_ThenDrives()
    {
        using var rig = new Rig();
        // The typed port is taken by the other server, so the host picks a free one.
        rig.Lobby.port_field!.Text = rig.Room.Port.ToString();
        rig.Click("Host");
        rig.Run(3);
        Assert.NotNull(rig.Hosted.Server);
        // The message must name the first address of the host's list, not the loopback one; the
        // port is matched as digits because the free port is not known beforehand.
        Assert.Matches(@"^Hosting room 'city'\. Others join at 10\.0\.0\.7 port \d+\.$", rig.Status);
        Assert.Contains(rig.Game.Engine.Objects, o => o.Name == "Drive" && o.ActiveInHierarchy);
        // The host has joined its own server but stays in the menu until Drive is clicked, which
        // leaves time to pass on the address.
        Assert.Equal("menu", rig.Game.Engine.Scenes.ActiveSceneName);
        rig.Click("Drive");
        rig.Run(3);
        Assert.Equal("City1", rig.Game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1, rig.Hosted.Server!.PlayerCount);
        // What is remembered is the port the hosted server really got, not the taken one that was
        // typed.
        Assert.NotEqual(rig.Room.Port, rig.Game.Engine.Keys.GetInt("LobbyPort"));
        // Leaving the room ends the hosted server.
        rig.Game.Engine.Network.Disconnect();
        // No Run comes between, so the server must be stopped within the Disconnect call itself.
        Assert.Null(rig.Hosted.Server);
    }
}
