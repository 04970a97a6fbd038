/*
 * Shows the driving state on screen through the dials, the cabin steering wheel, the camera pivot
 * and the road wheels. UpdateCameraAndWheels turns the pivot, then rotates each wheel from its
 * collider's rpm and steering angle, and last moves it to the collider's wheel centre. The methods
 * read the speed, gear and engine pitch set elsewhere in the car and change nothing but
 * transforms.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    public Transform InteriorWheel = null!;
    /// <summary>The camera pivot, child <see cref="CarParts.Cam"/>.</summary>
    public Transform Cam = null!;
    private Vector3 CamTargetPos;
    public Transform RPM_dash = null!;
    public Transform Speed_dash = null!;
    public float speed_factor = 1f;
    public float rpm_factor = 1f;

    private void UpdateGauges()
    {
        // The cabin wheel turns six times the front left angle: 40 degrees of lock shows as 240.
        InteriorWheel.LocalEulerAngles = new Vector3(0f, FL.SteerAngle * 6f, 0f);
        RPM_dash.LocalEulerAngles = new Vector3(0f, RevEngineSound.Pitch * 170f * rpm_factor, 0f);
        Speed_dash.LocalEulerAngles = new Vector3(0f, Speed * 1.3f * speed_factor, 0f);
    }

    private void UpdateCameraAndWheels()
    {
        // Sideways 4 against forward 7 gives 4 / 8 × 25 = 12.5 degrees; the added 1 keeps the
        // division valid at standstill.
        Cam.LocalEulerAngles = new Vector3(0f, CamPivotAngle(gear, localVel), 0f);
        float dt = Time.DeltaTime;
        SpinAndSteer(FLWheel, FL.Rpm, FL.SteerAngle, dt, steered: true);
        SpinAndSteer(FRWheel, FR.Rpm, FR.SteerAngle, dt, steered: true);
        SpinAndSteer(RLWheel, RL.Rpm, 0f, dt, steered: false);
        SpinAndSteer(RRWheel, RR.Rpm, 0f, dt, steered: false);
        ApplyLocalPositionToVisuals(FL);
        ApplyLocalPositionToVisuals(FR);
        ApplyLocalPositionToVisuals(RL);
        ApplyLocalPositionToVisuals(RR);
    }

    /// <summary>Pivot yaw in degrees: looks back in reverse, else swings toward the slide, at most 50.</summary>
    internal static float CamPivotAngle(int gear, Vector3 localVel) =>
        gear == -1 ? 180f : MathX.Clamp(localVel.X / (MathF.Abs(localVel.Z) + 1f) * 25f, -50f, 50f);

    private static void SpinAndSteer(Transform wheel, float wheelRpm, float steer, float dt, bool steered)
    {
        // Revolutions per minute become degrees for this frame: 600 rpm over 0.02 s turns the
        // wheel 72 degrees.
        wheel.Rotate(wheelRpm / 60f * 360f * dt, 0f, 0f, Space.Self);
        if (!steered) return;
        var e = wheel.LocalEulerAngles;
        // Angles are read after the spin, so X and Z keep it while the yaw is set afresh from the
        // steering instead of adding up each frame.
        wheel.LocalEulerAngles = new Vector3(e.X, steer - e.Z, e.Z);
    }

    /// <summary>Moves the visible wheel beside the collider (its sibling "Wheel") to the wheel centre after suspension travel.</summary>
    public void ApplyLocalPositionToVisuals(WheelCollider collider)
    {
        var parent = collider.Transform.Parent;
        if (parent == null) return;
        // The collider's rotation is discarded because SpinAndSteer already turns the visible
        // wheel.
        collider.GetWorldPose(out var position, out _);
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Owner.Name != CarParts.Wheel) continue;
            child.Position = position;
            return;
        }
    }
}
