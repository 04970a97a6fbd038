using System.Numerics;
using Slipangle.Platform.Maths;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    private const float LodDistance = 80f;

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
        Transform.Position = MathX.Lerp(Transform.Position, target_pos, 0.15f);
        Transform.EulerAngles = target_rot;
        SwitchDetail();
    }

    private void SwitchDetail()
    {
        var camera = Engine.MainCamera;
        var model = Owner.Find("Model");
        if (camera == null || model == null) return;
        var shadow = Owner.Find("shadow");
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
}
