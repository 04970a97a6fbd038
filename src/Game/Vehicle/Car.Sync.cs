using System.Numerics;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Network;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Vehicle;

// Receivers of the remote calls; the multiplayer client invokes them by name on the copies.
public sealed partial class Car
{
    /// <summary>State streamed by the owner on every physics step: pose, engine pitch, wheel rpm, front steering.</summary>
    public void SendData(Vector3 pos, Vector3 rot, float engine_sound, float target_rpm, float angle)
    {
        target_pos = pos;
        target_rot = rot;
        RevEngineSound.Pitch = engine_sound;
        rpm = target_rpm;
        FL.SteerAngle = angle;
        FR.SteerAngle = angle;
    }

    /// <summary>The owner's paint and part choices, sent to a player who joins.</summary>
    public void SendCarInfo(Vector3 body_color, Vector3 rims_color, float drop, int rims, int exhaust, int misc)
    {
        SetRim(rims);
        SetDrop(drop);
        SetBodyColor(new Color(body_color.X, body_color.Y, body_color.Z, 1f));
        SetRimsColor(new Color(rims_color.X, rims_color.Y, rims_color.Z, 1f));
        SetAPart("Misc", misc);
        SetAPart("Exhaust", exhaust);
    }

    /// <summary>Attaches a new name tag showing the owner's name.</summary>
    public void SendPlayerInfo(string name)
    {
        if (player_info == null) return;
        var tag = Engine.Instantiate(player_info, Transform.Position, Transform.Rotation);
        tag.Transform.SetParent(Transform, worldPositionStays: true);
        var text = tag.Find("name")?.GetComponent<TextMesh>();
        if (text != null) text.Text = name;
    }

    /// <summary>Every car this device owns tells a joining player its looks and its owner's name.</summary>
    protected override void OnPlayerJoined(NetPlayer player)
    {
        if (!isMine || netview == null) return;
        string name = Owner.Name;
        var body = new Vector3(Keys.GetFloat(name + "BodyColorR"), Keys.GetFloat(name + "BodyColorG"), Keys.GetFloat(name + "BodyColorB"));
        var rims = new Vector3(Keys.GetFloat(name + "RimsColorR"), Keys.GetFloat(name + "RimsColorG"), Keys.GetFloat(name + "RimsColorB"));
        netview.Call("SendCarInfo", RpcTarget.One, player, body, rims, curent_drop, current_rims, current_exhaust, current_misc);
        netview.Call("SendPlayerInfo", RpcTarget.One, player, Keys.GetString("PlayerName"));
    }
}
