using System.Globalization;
using Slipangle.Platform.Core;
using Slipangle.Platform.Network;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Multiplayer;

/// <summary>
/// The way into a room: server address, port, room, password and the player's name. JOIN
/// connects and joins, then loads the city; HOST starts a room server on this device (on the
/// typed port, or any free one), joins it and shows where the others connect. Progress and
/// failures show in <see cref="status"/>; a failure leaves the player here.
/// </summary>
public sealed class Lobby : Component
{
    public const string DefaultAddress = "127.0.0.1";
    public const int DefaultPort = 27015;
    public const string DefaultRoom = "city";

    public UiInputField? address_field;
    public UiInputField? port_field;
    public UiInputField? room_field;
    public UiInputField? password_field;
    public UiInputField? name_field;
    public UiText? status;

    /// <summary>Shown once a hosted room is ready: the host reads the address out, then drives.</summary>
    public GameObject? drive_button;

    /// <summary>JOIN and HOST, hidden while DRIVE shows in their place.</summary>
    public GameObject? choices;

    /// <summary>The scene a joined player drives in.</summary>
    public string drive_scene = "City1";

    /// <summary>The fleet's lobby (the engine's unless set): JOIN asks it where the room is; a lone server without one is joined at the typed port.</summary>
    public IFleetLobby? fleet;

    public int fleet_port = HttpFleetLobby.DefaultPort;

    /// <summary>Where the fleet's lobby answers, when it is not the default <see cref="fleet_port"/>.</summary>
    public UiInputField? lobby_port_field;

    /// <summary>The typed lobby port, or <see cref="fleet_port"/> when the field is empty or not a port.</summary>
    public int LobbyPort =>
        int.TryParse(lobby_port_field?.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is >= 1 and <= 65535 ? p : fleet_port;

    private FleetRequest<FleetPlace>? _placing;
    private (string Address, int Port, string Room) _typed;

    private NetworkClient? _client;
    private bool _hosting;
    private bool _loading;
    private string _target = "";

    protected override void OnStart()
    {
        string address = Keys.GetString("LobbyAddress");
        int port = Keys.GetInt("LobbyPort");
        string room = Keys.GetString("LobbyRoom");
        if (address_field != null) address_field.Text = address.Length > 0 ? address : DefaultAddress;
        if (port_field != null) port_field.Text = (port > 0 ? port : DefaultPort).ToString(CultureInfo.InvariantCulture);
        if (room_field != null) room_field.Text = room.Length > 0 ? room : DefaultRoom;
        if (name_field != null) name_field.Text = Keys.GetString("PlayerName");
        int lobbyPort = Keys.GetInt("LobbyHttpPort");
        if (lobby_port_field != null) lobby_port_field.Text = (lobbyPort > 0 ? lobbyPort : fleet_port).ToString(CultureInfo.InvariantCulture);
        ShowDrive(false);
        Say("");
    }

    /// <summary>Connects to the typed server and joins the typed room.</summary>
    public void Join()
    {
        if (!Read(out string address, out int port, out string room)) return;
        Keys.SetString("LobbyAddress", address);
        if (_client != null) OnlineRoom.Leave(Engine);
        _client = null;
        _typed = (address, port, room);
        if (lobby_port_field != null) Keys.SetInt("LobbyHttpPort", LobbyPort);
        _placing = Fleet.Join(address, LobbyPort, room, name_field?.Text.Trim() ?? "");
        Say($"Asking {address} for room '{room}'.");
        Placed();
    }

    public IFleetLobby Fleet => fleet ?? Engine.FleetLobby;

    /// <summary>Joins a room chosen from the room list.</summary>
    public void JoinRoom(string room)
    {
        if (room_field != null) room_field.Text = room;
        Join();
    }

    /// <summary>The address typed for the server, where the room list is asked too.</summary>
    public string ServerAddress => address_field?.Text.Trim() ?? DefaultAddress;

    /// <summary>Starts a room server here and joins it.</summary>
    public void Host()
    {
        if (!Read(out _, out int port, out string room)) return;
        _placing = null;
        int bound;
        try { bound = StartServer(port); }
        catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Say("Cannot host here: " + e.Message);
            return;
        }
        Connect("127.0.0.1", bound, room, hosting: true);
    }

    /// <summary>Goes to the city once a hosted room is ready.</summary>
    public void Drive()
    {
        if (_client?.IsConnected != true || _loading) return;
        _loading = true;
        Scenes.LoadScene(drive_scene);
    }

    /// <summary>Gives up a connection in progress (and a hosted server) and closes the page.</summary>
    public void Back()
    {
        if (_client != null && !_loading) OnlineRoom.Leave(Engine);
        _client = null;
        _placing = null;
        ShowDrive(false);
        Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_placing != null) Placed();
        if (_client == null || _loading) return;
        switch (_client.Status)
        {
            case ClientStatus.Connecting:
                Say($"Connecting to {_target}" + new string('.', 1 + (int)(Time.Time * 3f) % 3));
                break;
            case ClientStatus.Joined when _hosting:
                Say($"Hosting room '{RoomName}'. Others join at {HostAddress()} port {_target[(_target.LastIndexOf(':') + 1)..]}.");
                ShowDrive(true);
                break;
            case ClientStatus.Joined:
                Say($"Joined room '{RoomName}'. Loading the city...");
                _loading = true;
                Scenes.LoadScene(drive_scene);
                break;
            default:
                ShowDrive(false);
                Say(_client.Message);
                OnlineRoom.Leave(Engine);
                _client = null;
                break;
        }
    }

    private void Placed()
    {
        if (_placing is not { Done: true } answer) return;
        _placing = null;
        var (address, port, room) = _typed;
        if (answer.Value is { } place)
        {
            // A lone server that was not told its public address names loopback; it is where we typed.
            bool loopback = System.Net.IPAddress.TryParse(place.Host, out var ip) && System.Net.IPAddress.IsLoopback(ip);
            Connect(loopback ? address : place.Host, place.Port, room, hosting: false, place.Ticket);
        }
        else if (answer.NoLobby) Connect(address, port, room, hosting: false);
        else Say(answer.Refusal);
    }

    private void ShowDrive(bool show)
    {
        drive_button?.SetActive(show);
        choices?.SetActive(!show);
    }

    private string RoomName => room_field?.Text.Trim() ?? DefaultRoom;

    private int StartServer(int port)
    {
        try { return Engine.RoomHost.Start(port); }
        // The typed port is taken (another game hosting, say): any free one will do.
        catch (System.Net.Sockets.SocketException) { return Engine.RoomHost.Start(0); }
    }

    private void Connect(string address, int port, string room, bool hosting, string ticket = "")
    {
        string name = name_field?.Text.Trim() ?? "";
        Keys.SetString("PlayerName", name);
        Keys.SetInt("LobbyPort", port);
        Keys.SetString("LobbyRoom", room);
        _hosting = hosting;
        _target = $"{address}:{port}";
        ShowDrive(false);
        _client = OnlineRoom.Join(Engine, address, port, room, name, password_field?.Text ?? "", ticket);
        // A hosted server lives as long as its host stays in the room.
        if (hosting) _client.Left += Engine.RoomHost.Stop;
        Say($"Connecting to {_target}.");
    }

    private bool Read(out string address, out int port, out string room)
    {
        address = address_field?.Text.Trim() ?? DefaultAddress;
        room = RoomName;
        string portText = port_field?.Text.Trim() ?? "";
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535)
        {
            Say("The port is a number from 1 to 65535.");
            return false;
        }
        if (address.Length == 0) { Say("Type the server's address."); return false; }
        if (room.Length == 0) { Say("Type a room name."); return false; }
        return true;
    }

    private string HostAddress()
    {
        var addresses = Engine.RoomHost.Addresses;
        return addresses.Count > 0 ? addresses[0] : "127.0.0.1";
    }

    private void Say(string text)
    {
        if (status != null) status.Text = text;
    }
}
