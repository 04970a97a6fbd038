using Slipangle.Platform.Core;
using Slipangle.Platform.Network;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Multiplayer;

/// <summary>
/// The rooms of the fleet at the typed address, with their player counts, asked again every few
/// seconds while the lobby is open; choosing one joins it through the fleet.
/// </summary>
public sealed class RoomList : Component
{
    /// <summary>Seconds between two asks.</summary>
    public const float Every = 3;

    public Lobby? lobby;
    public UiText? heading;
    public UiText[] labels = [];
    public GameObject[] rows = [];

    private FleetRequest<IReadOnlyList<FleetRoom>>? _asking;
    private float _next;
    private readonly List<string> _names = new();

    protected override void OnStart() => Show([], "ROOMS");

    protected override void OnFrame()
    {
        if (lobby == null) return;
        if (_asking == null)
        {
            if (Time.Time < _next) return;
            _asking = lobby.Fleet.List(lobby.ServerAddress, lobby.LobbyPort);
            return;
        }
        if (!_asking.Done) return;
        var answer = _asking;
        _asking = null;
        _next = Time.Time + Every;
        if (answer.Value != null) Show(answer.Value, answer.Value.Count == 0 ? "NO ROOMS YET" : "ROOMS");
        else Show([], answer.NoLobby ? "NO ROOM LIST HERE" : "ROOMS: BUSY");
    }

    /// <summary>Joins the room on row <paramref name="row"/>.</summary>
    public void Choose(int row)
    {
        if (row < _names.Count) lobby?.JoinRoom(_names[row]);
    }

    private void Show(IReadOnlyList<FleetRoom> rooms, string title)
    {
        if (heading != null) heading.Text = title;
        _names.Clear();
        for (int i = 0; i < rows.Length; i++)
        {
            bool shown = i < rooms.Count;
            rows[i].SetActive(shown);
            if (!shown) continue;
            _names.Add(rooms[i].Name);
            if (i < labels.Length) labels[i].Text = $"{Short(rooms[i].Name)}  {rooms[i].Players}/{rooms[i].Cap}";
        }
    }

    private static string Short(string name) => name.Length <= 14 ? name : name[..13] + "…";
}
