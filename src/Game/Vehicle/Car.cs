using System.Numerics;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Network;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Vehicle;

/// <summary>
/// The component that makes a scene object a drivable car: the player's car, a race opponent, a
/// display car and the copies of other players' cars. Speeds are in the game's speed unit
/// (metres per second × 2.4); the engine speed is the pitch of <see cref="RevEngineSound"/>
/// (1.0 = 7000 rpm).
/// </summary>
public sealed partial class Car : Component
{
    // ---- paint, rims, damage ----
    public Material BodyColorMaterial = null!;
    public Material NeonColorMaterial = null!;
    public Template? rim_asset;
    public bool Visual_Damage;
    public MeshRenderer? body_mesh;
    public float mesh_scale = 1f;
    public Vector3 mesh_offset;

    // ---- remote copies and ownership ----
    private Vector3 target_pos;
    private Vector3 target_rot;
    public int year;
    public int country_index;
    private NetworkView? netview;
    public bool isMine;
    public bool isOnline;
    public Template? player_info;
    public bool random_car;
    public int Price;
    public Template? smoke;
    public Template? crash_fx;
    /// <summary>Road slipperiness: every tyre stiffness is divided by 1 + Snow.</summary>
    public float Snow;
    private DriftScore? score_manager;
    public string[] parts_categories = [];
    public Color BodyColor;
    public Color RimsColor;

    // ---- engine ----
    /// <summary>Power factor over engine pitch.</summary>
    public FloatCurve HP = null!;
    public int MaxRPM = 7000;
    public int SHP;
    public int THP;
    /// <summary>Drive power of the current step; negative in reverse and for engine braking.</summary>
    public float WHP;

    // ---- computer driver ----
    public bool AI;
    public Transform? driver;
    /// <summary>Path-following agent of a computer-driven car; none until the computer driver exists.</summary>
    public Component? navi;
    public Vector3 destination;

    // ---- sounds and exhaust ----
    /// <summary>Engine sound; its pitch is the engine speed, read back wherever it is needed.</summary>
    public AudioSource RevEngineSound = null!;
    public bool Turbo;
    /// <summary>Turbo whistle; its volume is the boost level.</summary>
    public AudioSource TurboSound = null!;
    /// <summary>Full-boost hiss; drive power is multiplied by 1 + its volume / 4.</summary>
    public AudioSource FullBoostSound = null!;
    public AudioSource BOVSound = null!;
    public AudioSource FullBoostBOVSound = null!;
    public AudioSource BackfireSound = null!;
    private bool BOV_played;
#pragma warning disable CS0414 // cleared with BOV_played; nothing reads it
    private bool BF_played;
#pragma warning restore CS0414
    /// <summary>Brake lights, active while the brake pedal is down.</summary>
    public GameObject Brakes = null!;
    /// <summary>Exhaust flame; its first child holds the launch-control emitter.</summary>
    public ParticleEmitter Backfire = null!;
    public float NOS_Amount;
    public float NOS_Power;
    public bool NOS_Active;
    public float turbo_bar;
    public bool Shifting;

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
    /// <summary>Gear ratios, 6 or 7; the first serves first gear and reverse.</summary>
    public float[] gears = [];
    /// <summary>-1 reverse, 0 neutral, 1..gears.Length forward.</summary>
    public int gear;
    /// <summary>Share of drive torque on the rear axle: 0 front drive, 1 rear drive.</summary>
    public float DriveTrain;
    /// <summary>Seconds the clutch stays open during a shift.</summary>
    public float ShiftTime = 0.05f;
    /// <summary>Largest front-wheel steering angle, degrees.</summary>
    public int SteerLock = 40;

    // ---- driver inputs ----
    public float ThrottleValue;
    public float BrakeValue;
    public float EBrakeValue;
    /// <summary>-1 left .. 1 right.</summary>
    public float SteerValue;
    /// <summary>1 fully open (no drive), 0 closed.</summary>
    public float ClutchValue;
    /// <summary>Driver inputs are read; false for a car on display.</summary>
    public bool Driveble = true;
    private Vector3 localVel;
    public bool AutoGearBox;

    // ---- cabin and camera ----
    public Transform InteriorWheel = null!;
    /// <summary>The camera pivot, child "CAM".</summary>
    public Transform Cam = null!;
    private Vector3 CamTargetPos;
    public Transform RPM_dash = null!;
    public Transform Speed_dash = null!;
    public float speed_factor = 1f;
    public float rpm_factor = 1f;
    /// <summary>In neutral the throttle revs the engine only up to a pitch of 0.75.</summary>
    public bool LaunchControl;
    /// <summary>Held at the start line: neutral and handbrake on every step.</summary>
    public bool WaitMode;
    public MeshRenderer[] body_paints = [];
    public MeshRenderer[] rims_paints = [];
    private WheelHit hitR;
    private WheelHit hitL;

    // Reported to joining players; nothing assigns them yet.
#pragma warning disable CS0649
    private float curent_drop;
    private int current_rims;
    private int current_exhaust;
    private int current_misc;
#pragma warning restore CS0649
}
