/*
 * Builds the lobby card with its connection fields and buttons, and a list of rooms beside it.
 * Build makes the elements first, then adds a Lobby component to the page and hands it the fields,
 * the status line and the button objects; the button lambdas reach that component through a
 * variable filled afterwards. RoomListPanel runs next, since its RoomList needs the finished
 * Lobby. The page is returned inactive and its caller switches it on.
 */
using System.Numerics;
using Slipangle.Game.Multiplayer;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;
using static Slipangle.Game.Content.Scenes.GarageUi;
using static Slipangle.Game.Content.Ui.UiKit;

namespace Slipangle.Game.Content.Scenes;

/// <summary>The online lobby of the menu and the garage: a card over the scene, hidden until opened.</summary>
public static class LobbyPage
{
    public static GameObject Build(GameObject canvas)
    {
        var (page, card) = CardPage(canvas, "Lobby", new Vector2(780, 620), "PLAY ONLINE", titleWidth: 600, titleTop: -24);
        var address = Field(card, "Address", "SERVER", 175, "127.0.0.1", 40);
        var port = Field(card, "Port", "PORT", 110, "27015", 5, boxX: -70, boxWidth: 180);
        // Shares a line with the port: that box covers -160 to 20, the caption here 60 to 170 and
        // this box 170 to 340, so the pair lines up with the full-width boxes at -160 to 340.
        var lobbyPort = Field(card, "Lobby Port", "LOBBY", 110, "27080", 5, boxX: 255, boxWidth: 170, captionX: 60);
        var room = Field(card, "Room", "ROOM", 45, "city", 32);
        var password = Field(card, "Password", "PASSWORD", -20, "none: an open room", 32);
        password.Mask = '*';
        // Takes the settings page's limit, so both places accept names of the same length.
        var name = Field(card, "Player", "YOUR NAME", -85, "Type a name, at most " + Shell.SettingsPanel.NameLimit + " characters", Shell.SettingsPanel.NameLimit);
        var status = Text(card, "Status", Centre, new Vector2(0, -148), new Vector2(720, 56), "", 19, Accent, bold: true);
        Lobby lobby = null!;
        var choices = Node(card, "Choices", Bottom, Vector2.Zero, new Vector2(780, 120), Bottom);
        Button(choices, "Join", Bottom, new Vector2(-250, 26), new Vector2(220, 60), "JOIN", 26, () => lobby.Join(), Accent, Ink, pivot: Bottom);
        Button(choices, "Host", Bottom, new Vector2(0, 26), new Vector2(220, 60), "HOST", 26, () => lobby.Host(), PanelLight, Color.White, pivot: Bottom);
        Button(card, "Back", Bottom, new Vector2(250, 26), new Vector2(220, 60), "BACK", 26, () => lobby.Back(), PanelLight, Color.White, Key.Escape, Bottom);
        // Occupies the same spot as HOST: the choices node is as wide as the card and rests on its
        // foot, so (0, 26) is the same place in both. BACK is outside that node, so hiding the
        // choices leaves it up.
        var drive = Button(card, "Drive", Bottom, new Vector2(0, 26), new Vector2(220, 60), "DRIVE", 26, () => lobby.Drive(), Accent, Ink, pivot: Bottom).Owner;
        lobby = page.AddComponent<Lobby>(l =>
        {
            l.address_field = address;
            l.port_field = port;
            l.lobby_port_field = lobbyPort;
            l.room_field = room;
            l.password_field = password;
            l.name_field = name;
            l.status = status;
            l.drive_button = drive;
            l.choices = choices;
        });
        RoomListPanel(page, lobby);
        page.SetActive(false);
        return page;
    }

    /// <summary>The fleet's rooms beside the card: a row per room with its players; a row joins it.</summary>
    private static void RoomListPanel(GameObject page, Lobby lobby)
    {
        // The card ends at 390 and this panel starts at 520 - 115 = 405. It hangs from the page,
        // so it is hidden with it.
        var panel = Image(page, "Rooms", Centre, new Vector2(520, 0), new Vector2(230, 620), new Color(0.08f, 0.09f, 0.12f, 1f), radius: 22).Owner;
        var heading = Text(panel, "Heading", Top, new Vector2(0, -24), new Vector2(210, 36), "ROOMS", 22, Color.White, bold: true, pivot: Top);
        RoomList list = null!;
        var rows = new GameObject[9];
        var labels = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // A copy per pass: the click lambda runs after the loop, when i itself is 9 and every
            // row would choose that index.
            int row = i;
            // The ninth row starts at 76 + 8 * 58 = 540 and ends at 590, inside the 620 panel; a
            // tenth would overflow it.
            var o = Node(panel, $"Room {i}", Top, new Vector2(0, -76 - i * 58), new Vector2(206, 50), Top);
            o.AddComponent<UiImage>(im => { im.Color = PanelLight; im.Shape = ImageShape.Rounded; im.CornerRadius = 12; });
            labels[i] = Label(o, "", 18, Color.White);
            o.AddComponent<UiButton>(b => b.OnClick = () => list.Choose(row));
            rows[i] = o;
        }
        list = panel.AddComponent<RoomList>(l =>
        {
            l.lobby = lobby;
            l.heading = heading;
            l.rows = rows;
            l.labels = labels;
        });
    }

    private static UiInputField Field(GameObject card, string name, string caption, float y, string placeholder, int limit,
        float boxX = 90, float boxWidth = 500, float captionX = -350)
    {
        // A box narrower than the default 500 shares its line, so its caption shrinks from 220 to
        // 110.
        Text(card, name + " Caption", Centre, new Vector2(captionX, y), new Vector2(boxWidth < 500 ? 110 : 220, 50), caption, 22, Soft, bold: true, TextAlign.Left, Left);
        var box = Node(card, name, Centre, new Vector2(boxX, y), new Vector2(boxWidth, 52), Centre);
        box.AddComponent<UiImage>(i => { i.Shape = ImageShape.Rounded; i.CornerRadius = 12; });
        var display = Text(box, "Text", Left, new Vector2(16, 0), new Vector2(boxWidth - 32, 48), "", 24, Color.White, bold: true, TextAlign.Left, Left);
        display.Shadow = false;
        return box.AddComponent<UiInputField>(f =>
        {
            f.Display = display;
            f.Placeholder = placeholder;
            f.CharacterLimit = limit;
        });
    }
}
