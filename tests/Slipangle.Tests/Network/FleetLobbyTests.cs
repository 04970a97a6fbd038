/*
 * Drives the game's online menu headlessly against a scripted fleet and an in-memory room server,
 * checking where JOIN takes the player and what the room list shows. Rig ties the pieces together:
 * it starts the room server, hands the fake fleet to the game, loads the menu and clicks ONLINE. A
 * test scripts the fleet's answers, clicks a button by name, calls Run to carry messages between
 * game and server, then reads the scene, the status text and the server's player list. Room server
 * and scripted fleet share one ticket key, so a ticket made with it is accepted and one made with
 * a different key is turned away.
 */
using Slipangle.Game.Content;
using Slipangle.Game.Multiplayer;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Network;
using Slipangle.Platform.UI;
using Slipangle.Rooms;
using Slipangle.Server.Fleet;

namespace Slipangle.Tests.Network;

/// <summary>The lobby page in front of a fleet: JOIN asks the fleet where the room is, the room list shows its rooms.</summary>
public class FleetLobbyTests
{
    private static readonly JoinTickets Tickets = new("the lobby test's key, thirty-two bytes or more");

    // The room server tells a ticket's age by the time of its polls, which start here.
    private const long IssuedAt = 1_800_000_000;

    /// <summary>A fleet's lobby whose answers the test writes; each ask is answered at once.</summary>
    private sealed class FakeFleet : IFleetLobby
    {
        /// <summary>
        /// Until a test replaces this, the fleet answers that no lobby is there, which sends the
        /// game on to the port typed in the lobby.
        /// </summary>
        public Func<string, string, FleetRequest<FleetPlace>> OnJoin = (_, _) => Answer<FleetPlace>(null, noLobby: true);
        public FleetRequest<IReadOnlyList<FleetRoom>> Rooms = Answer<IReadOnlyList<FleetRoom>>(null, noLobby: true);
        public readonly List<string> Joins = new();

        public FleetRequest<IReadOnlyList<FleetRoom>> List(string host, int port) => Rooms;

        public FleetRequest<FleetPlace> Join(string host, int port, string room, string player)
        {
            // Recorded before the answer is made, so refused and unanswered joins are counted too.
            Joins.Add(room);
            return OnJoin(room, player);
        }
    }

    private static FleetRequest<T> Answer<T>(T? value, bool noLobby = false, string refusal = "") where T : class
    {
        // Finished before it is handed back, so the game finds the result the first time it looks
        // and no test has to wait for it.
        var r = new FleetRequest<T>();
        r.Finish(value, noLobby, refusal);
        return r;
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The server's clock stands at the tickets' issue time, so a ticket is zero seconds old
        /// when it is presented.
        /// </summary>
        public readonly MemoryRoom Room = new(new RoomOptions { Port = 27015, Tickets = Tickets }) { Now = IssuedAt };
        public readonly FakeFleet Fleet = new();
        public readonly HeadlessHost Game;

        public Rig(Action<FakeFleet>? setup = null)
        {
            // Runs before the game exists, so scripted rooms are in place when the ONLINE click
            // below opens the lobby.
            setup?.Invoke(Fleet);
            Game = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, Seed = 1, Transport = Room.Network.CreateTransport, FleetLobby = Fleet });
            Game.Engine.Keys.SetInt("NewGame", 1);
            Game.Engine.Keys.SetInt("FirstCar", 1);
            Game.Load(MenuScene.Name);
            Game.Steps(2);
            Click("ONLINE");
            Game.Steps(1);
        }

        public Lobby Lobby => Game.Get<Lobby>();

        /// <summary>
        /// Inactive objects are passed over, and a name with no active object throws here, so a
        /// hidden button fails the test instead of being clicked.
        /// </summary>
        public void Click(string name) => Game.Engine.Objects.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<UiButton>()!.Click();

        public void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // Ticking the network on both sides of the poll lets a request reach the server
                // and its reply come back before the game's next step.
                Room.Network.Tick();
                Room.Server.Poll(Room.Now);
                Room.Network.Tick();
                Game.Steps(1);
            }
        }

        public void Dispose()
        {
            // The game goes first because its transport was made by the room's network.
            Game.Dispose();
            Room.Dispose();
        }
    }

    public enum Fleet { Places, PlacesWithForgedTicket, RoomFull, NoLobby }

    [Theory]
    [InlineData(Fleet.Places, "City1", "")]
    [InlineData(Fleet.PlacesWithForgedTicket, "menu", "This server takes players only through its lobby: join from the room list.")]
    [InlineData(Fleet.RoomFull, "menu", "The room is full.")]
    // A server with no lobby is joined at the typed port, and a fleet's server wants a ticket.
    [InlineData(Fleet.NoLobby, "menu", "This server takes players only through its lobby: join from the room list.")]
    public void Join_GoesWhereTheFleetSays_WithItsTicket(Fleet how, string scene, string status)
    {
        using var rig = new Rig();
        // Nothing here listens on 27099, so reaching City1 shows that the game used the address
        // from the fleet's answer and not the typed port.
        rig.Lobby.port_field!.Text = "27099";
        rig.Fleet.OnJoin = (room, player) => how switch
        {
            Fleet.Places => Answer(new FleetPlace("127.0.0.1", rig.Room.Port, Tickets.Issue($"127.0.0.1:{rig.Room.Port}", room, player, IssuedAt))),
            Fleet.PlacesWithForgedTicket => Answer(new FleetPlace("127.0.0.1", rig.Room.Port, new JoinTickets("a guessed key, long enough to be taken").Issue($"127.0.0.1:{rig.Room.Port}", room, player, IssuedAt))),
            Fleet.RoomFull => Answer<FleetPlace>(null, refusal: "The room is full."),
            _ => Answer<FleetPlace>(null, noLobby: true),
        };
        // Without a lobby the typed port is what gets dialled, so it must be the real one for the
        // server's own refusal to come back.
        if (how == Fleet.NoLobby) rig.Lobby.port_field!.Text = rig.Room.Port.ToString();
        rig.Click("Join");
        rig.Run(4);
        // Holds in the NoLobby case as well: the fleet is asked once before the game falls back to
        // the typed port.
        Assert.Equal(["city"], rig.Fleet.Joins);
        Assert.Equal(scene, rig.Game.Engine.Scenes.ActiveSceneName);
        if (scene == "menu") Assert.Equal(status, rig.Lobby.status!.Text);
        Assert.Equal(how == Fleet.Places ? 1 : 0, rig.Room.Server.PlayersIn("city").Count);
    }

    [Fact]
    public void RoomList_ShowsTheFleetsRoomsWithCounts_AndARowJoinsItsRoom()
    {
        // The second name has 26 characters; its label keeps the first 13 and an ellipsis, while
        // the count stays whole.
        using var rig = new Rig(f => f.Rooms = Answer<IReadOnlyList<FleetRoom>>([new("den", 2, 16, "127.0.0.1:27015"), new("a very long room name here", 16, 16, "127.0.0.1:27016")]));
        rig.Run(2);
        var list = rig.Game.Get<RoomList>();
        Assert.Equal("ROOMS", list.heading!.Text);
        Assert.Equal(["den  2/16", "a very long r…  16/16"], list.labels.Take(2).Select(l => l.Text));
        Assert.Equal([true, true, false], list.rows.Take(3).Select(r => r.ActiveInHierarchy));
        // One click on a row both fills the room field and asks the fleet for that room, with no
        // separate click on JOIN.
        rig.Click("Room 0");
        Assert.Equal("den", rig.Lobby.room_field!.Text);
        Assert.Equal(["den"], rig.Fleet.Joins);
    }

    [Fact]
    public void RoomList_SaysSo_WhenNoLobbyAnswersAtTheAddress()
    {
        using var rig = new Rig();
        rig.Run(2);
        var list = rig.Game.Get<RoomList>();
        Assert.Equal("NO ROOM LIST HERE", list.heading!.Text);
        Assert.All(list.rows, r => Assert.False(r.ActiveInHierarchy));
    }
}
