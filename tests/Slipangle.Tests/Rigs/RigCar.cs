using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Rigs;

/// <summary>
/// A plain rear-drive test car: 1200 kg box 1.8 × 1.2 × 4.2 m, four wheels of radius 0.32 on
/// "FL/Collider" ... "RR/Collider", the reference suspension and curves. Each step it writes the
/// torques and steering held in its fields and adds aerodynamic drag 0.42·v² N.
/// </summary>
public sealed class RigCar : Component
{
    public static readonly Vector3 ComShift = new(0f, -0.25f, 0.2f);

    public RigidBody Body { get; private set; } = null!;
    public WheelCollider FL { get; private set; } = null!;
    public WheelCollider FR { get; private set; } = null!;
    public WheelCollider RL { get; private set; } = null!;
    public WheelCollider RR { get; private set; } = null!;
    public WheelCollider[] Wheels => new[] { FL, FR, RL, RR };
    public WheelCollider[] Rear => new[] { RL, RR };

    /// <summary>Motor torque per rear wheel, N·m.</summary>
    public float RearMotor;

    /// <summary>Brake torque on every wheel, N·m.</summary>
    public float Brake;

    /// <summary>Brake torque on the rear wheels only, N·m.</summary>
    public float Handbrake;

    /// <summary>Front steering angle, degrees.</summary>
    public float Steer;

    public bool AeroDrag = true;

    /// <summary>Forward speed, metres per second.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Transform.Forward);

    public Vector3 Position => Transform.Position;

    /// <summary>Builds the car with its origin at <paramref name="position"/>; the centre of mass is moved as the game's car does.</summary>
    public static RigCar Build(Engine engine, Vector3 position, Quaternion rotation, string name = "RigCar")
    {
        RigCar rig = null!;
        engine.Build(() =>
        {
            var root = engine.Create(name);
            root.Tag = "Player";
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            var body = root.AddComponent<RigidBody>(b => { b.Mass = 1200f; b.AngularDrag = 0.05f; });
            root.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.2f));
            rig = root.AddComponent<RigCar>();
            rig.Body = body;
            rig.FL = Wheel(root, "FL", new Vector3(-0.78f, -0.35f, 1.45f));
            rig.FR = Wheel(root, "FR", new Vector3(0.78f, -0.35f, 1.45f));
            rig.RL = Wheel(root, "RL", new Vector3(-0.78f, -0.35f, -1.15f));
            rig.RR = Wheel(root, "RR", new Vector3(0.78f, -0.35f, -1.15f));
        });
        return rig;
    }

    private static WheelCollider Wheel(GameObject root, string name, Vector3 mount)
    {
        var holder = root.CreateChild(name, mount);
        var collider = holder.CreateChild("Collider");
        return collider.AddComponent<WheelCollider>(w =>
        {
            w.Radius = 0.32f;
            w.Mass = 20f;
            w.SuspensionDistance = 0.2f;
            w.Suspension = new SuspensionSpring(35000f, 3500f, 0.5f);
            w.ForwardFriction = new FrictionCurve(0.12f, 0.45f, 0.6f, 0.34f, 3f);
            w.SidewaysFriction = new FrictionCurve(0.22f, 0.72f, 0.7f, 0.58f, 10f / 7f);
        });
    }

    protected override void OnCreated() => Body.CenterOfMass += ComShift;

    protected override void OnStep()
    {
        RL.MotorTorque = RR.MotorTorque = RearMotor;
        FL.BrakeTorque = FR.BrakeTorque = Brake;
        RL.BrakeTorque = RR.BrakeTorque = MathF.Max(Brake, Handbrake);
        FL.SteerAngle = FR.SteerAngle = Steer;
        if (!AeroDrag) return;
        var v = Body.Velocity;
        Body.AddForce(-v * (0.42f * v.Length()));
    }
}
