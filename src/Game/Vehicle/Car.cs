using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Vehicle;

/// <summary>
/// The component that makes a scene object a drivable car: the player's car, a race opponent, a
/// display car and the copies of other players' cars. Speeds are in the game's speed unit
/// (metres per second × 2.4); the engine speed is the pitch of <see cref="RevEngineSound"/>
/// (1.0 = 7000 rpm). Each concern keeps its own fields in its partial file: inputs in
/// Car.Controls, shifting in Car.Shifting, sounds in Car.Effects, paint in Car.Paint, damage in
/// Car.Damage, camera and gauges in Car.Visuals, the computer driver in Car.ComputerDriver, tyres in Car.Tyres, multiplayer in Car.Remote.
/// This file holds what the whole driving step shares: body, wheels, engine and drivetrain.
/// </summary>
public sealed partial class Car : Component
{
    private RigidBody _body = null!;

    // ---- model facts ----
    public int year;
    public int country_index;
    public int Price;
    /// <summary>Painted at random on start instead of from the saved keys.</summary>
    public bool random_car;

    // ---- engine ----
    /// <summary>Power factor over engine pitch.</summary>
    public FloatCurve HP = null!;
    public int MaxRPM = 7000;
    public int SHP;
    public int THP;
    /// <summary>Drive power of the current step; negative in reverse and for engine braking.</summary>
    public float WHP;
    public bool Turbo;
    public float NOS_Amount;
    public float NOS_Power;
    public bool NOS_Active;
    public float turbo_bar;

    // ---- wheels ----
    public WheelCollider FL = null!;
    public WheelCollider FR = null!;
    public WheelCollider RL = null!;
    public WheelCollider RR = null!;
    private Transform FLWheel = null!;
    private Transform FRWheel = null!;
    private Transform RLWheel = null!;
    private Transform RRWheel = null!;

    // ---- drivetrain ----
    /// <summary>Road speed: |velocity| × 2.4, set on the driving device only.</summary>
    public float Speed;
    /// <summary>Mean absolute spin of the driven axle (front when DriveTrain &lt; 0.5), rpm.</summary>
    public float rpm;
    /// <summary>Share of drive torque on the rear axle: 0 front drive, 1 rear drive.</summary>
    public float DriveTrain;
    /// <summary>Largest front-wheel steering angle, degrees.</summary>
    public int SteerLock = 40;
    private Vector3 localVel;
}
