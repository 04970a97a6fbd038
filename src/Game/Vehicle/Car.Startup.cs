using Slipangle.Platform.Maths;
using Slipangle.Platform.Network;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Start-up, before the first step: ownership, remote-copy set-up or the saved paint and ratios, first gear.</summary>
    protected override void OnStart()
    {
        if (Network.IsConnected)
        {
            isMine = netview?.IsMine ?? true;
            if (isMine) netview?.Call("SendPlayerInfo", RpcTarget.Others, null, Keys.GetString("PlayerName"));
        }
        else isMine = true;
        isOnline = Network.IsConnected;

        if (!isMine)
        {
            BecomeRemoteCopy();
            return;
        }
        if (AI) StartComputerDriven();
        else if (random_car) StartRandomPaint();
        else
        {
            StartPlayersOwn();
            // The player's bindings also set how the steering axis moves: in place before the first frame.
            _ = Controls;
        }
        // The others in the room see this car's paint too, not only players who join later.
        if (isOnline) SendLooks(RpcTarget.Others, null);
        StartSequence(ShiftUp());
    }

    private void BecomeRemoteCopy()
    {
        _body.IsKinematic = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        var roofBox = Owner.Find(CarParts.Roof)?.GetComponent<BoxCollider>();
        if (roofBox != null) roofBox.Enabled = false;
        Owner.Find(CarParts.Headlights)?.SetActive(false);
    }

    private void StartComputerDriven()
    {
        AutoGearBox = true;
        for (int i = 0; i < gears.Length; i++) gears[i] *= Random.Range(0.93f, 1.07f);
        SetBodyColor(RandomColor());
    }

    private void StartRandomPaint()
    {
        SetBodyColor(RandomColor());
        SetRimsColor(RandomColor());
    }

    private void StartPlayersOwn()
    {
        SetBodyColor(SavedBodyColor());
        ApplySavedTuning();
    }

    /// <summary>Each channel 0, 1 or in between with a third of the chance each.</summary>
    private Color RandomColor()
    {
        float r = MathX.Clamp(Random.Range(-1f, 2f), 0f, 1f);
        float g = MathX.Clamp(Random.Range(-1f, 2f), 0f, 1f);
        float b = MathX.Clamp(Random.Range(-1f, 2f), 0f, 1f);
        return new Color(r, g, b, 1f);
    }
}
