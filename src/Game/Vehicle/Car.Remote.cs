using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Network;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Vehicle;

/// <summary>
/// Multiplayer: who owns the car, what the owner streams, and how a copy of another player's car
/// follows it. The multiplayer client invokes the receivers below by name on the copies.
/// </summary>
public sealed partial class Car
{
    private const float LodDistance = 80f;

    private NetworkView? netview;
    /// <summary>This device drives the car; false on a copy of another player's car.</summary>
    public bool isMine;
    public bool isOnline;
    /// <summary>Name tag attached over a remote copy.</summary>
    public Template? player_info;
    /// <summary>Share of the gap to the last received position a remote copy closes per step; replay ghosts ease the same way.</summary>
    public const float RemoteEasing = 0.15f;

    private Vector3 target_pos;
    private Vector3 target_rot;

    // Reported to other players: the rim variant, drop, exhaust and misc the car shows (set by SetRim, SetDrop and SetAPart).
    private float curent_drop;
    private int current_rims;
    private int current_exhaust;
    private int current_misc;

    /// <summary>Largest suspension distance a copy takes from "SendCarInfo", metres; a hostile value would hang its wheels far below.</summary>
    private const float MaxReceivedDrop = 0.5f;

    // A copy eases from where it was made, not from the world origin, until the first state arrives;
    // and the drop it reports is the template's until SetDrop changes it.
    private void KeepCreationPose()
    {
        target_pos = Transform.Position;
        target_rot = Transform.EulerAngles;
        curent_drop = FL.SuspensionDistance;
    }

    /// <summary>A copy of another player's car: no physics of its own, it eases toward the last state received.</summary>
    private void RemoteStep()
    {
        ApplyLocalPositionToVisuals(FL);
        ApplyLocalPositionToVisuals(FR);
        ApplyLocalPositionToVisuals(RL);
        ApplyLocalPositionToVisuals(RR);
        float dt = Time.DeltaTime;
        SpinAndSteer(FLWheel, rpm, FL.SteerAngle, dt, steered: true);
        SpinAndSteer(FRWheel, rpm, FR.SteerAngle, dt, steered: true);
        SpinAndSteer(RLWheel, rpm, 0f, dt, steered: false);
        SpinAndSteer(RRWheel, rpm, 0f, dt, steered: false);
        RevEngineSound.Volume = 0.7f;
        Transform.Position = MathX.Lerp(Transform.Position, target_pos, RemoteEasing);
        Transform.EulerAngles = target_rot;
        SwitchDetail();
    }

    private void SwitchDetail()
    {
        var camera = Engine.MainCamera;
        var model = Owner.Find(CarParts.Model);
        if (camera == null || model == null) return;
        var shadow = Owner.Find(CarParts.Shadow);
        float d = Vector3.Distance(Transform.Position, camera.Transform.Position);
        if (d < LodDistance && !model.ActiveInHierarchy)
        {
            shadow?.SetActive(true);
            model.SetActive(true);
        }
        else if (d >= LodDistance && model.ActiveInHierarchy)
        {
            shadow?.SetActive(false);
            model.SetActive(false);
        }
    }

    /// <summary>State streamed by the owner on every physics step: pose, engine pitch, wheel rpm, front steering.</summary>
    [RemoteCall(Streamed = true)]
    public void SendData(Vector3 pos, [Angles] Vector3 rot, float engine_sound, float target_rpm, float angle)
    {
        target_pos = pos;
        target_rot = rot;
        RevEngineSound.Pitch = engine_sound;
        rpm = target_rpm;
        FL.SteerAngle = angle;
        FR.SteerAngle = angle;
    }

    /// <summary>The owner's paint and part choices, sent to a player who joins and to the room at start-up.</summary>
    [RemoteCall]
    public void SendCarInfo(Vector3 body_color, Vector3 rims_color, float drop, int rims, int exhaust, int misc)
    {
        SetRim(rims);
        SetDrop(MathX.Clamp(drop, 0f, MaxReceivedDrop));
        SetBodyColor(new Color(body_color.X, body_color.Y, body_color.Z, 1f));
        SetRimsColor(new Color(rims_color.X, rims_color.Y, rims_color.Z, 1f));
        SetAPart(CarParts.Misc, misc);
        SetAPart(CarParts.Exhaust, exhaust);
    }

    /// <summary>Attaches a new name tag showing the owner's name.</summary>
    [RemoteCall]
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
        SendLooks(RpcTarget.One, player);
        netview.Call("SendPlayerInfo", RpcTarget.One, player, Keys.GetString("PlayerName"));
    }

    private void SendLooks(RpcTarget target, NetPlayer? player)
    {
        string name = Owner.Name;
        var paint = SavedBodyColor();
        var body = new Vector3(paint.r, paint.g, paint.b);
        var rims = new Vector3(Keys.GetFloat(name + "RimsColorR"), Keys.GetFloat(name + "RimsColorG"), Keys.GetFloat(name + "RimsColorB"));
        netview?.Call("SendCarInfo", target, player, body, rims, curent_drop, current_rims, current_exhaust, current_misc);
    }

    private void SendState()
    {
        netview?.Call("SendData", RpcTarget.Others, null,
            Transform.Position, Transform.EulerAngles, RevEngineSound.Pitch, rpm, FL.SteerAngle);
    }
}
