namespace Slipangle.Game.Vehicle;

/// <summary>
/// Names and child paths of a car's object tree, relative to the car's root. The templates build
/// the tree with them, <see cref="Car"/> finds its parts with them at creation, and test fixtures
/// reach into a car with them, so a renamed child breaks the build instead of a look-up.
/// </summary>
public static class CarParts
{
    /// <summary>The four wheel corners, front left first; each holds a "Collider" and a "Wheel".</summary>
    public static readonly string[] Corners = ["FL", "FR", "RL", "RR"];

    /// <summary>Child of a corner carrying its <c>WheelCollider</c>.</summary>
    public const string Collider = "Collider";

    /// <summary>Child of a corner with the visible tyre; the car moves it to the wheel centre every step.</summary>
    public const string Wheel = "Wheel";

    /// <summary>Rim mount under a corner's "Wheel".</summary>
    public const string WheelMount = "WHEEL";

    /// <summary>Brake disc under the rim mount.</summary>
    public const string BrakeDisc = "g_Brake_Disk_LF";

    /// <summary>Rim placeholder under the rim mount; the car swaps its rim copy in under this name.</summary>
    public const string Rims = "Rims";

    /// <summary>Variant holder under a corner's "Wheel", one child per rim style.</summary>
    public const string RimVariants = WheelMount + "/" + Rims + "/" + Rims;

    /// <summary>Smoke copy the car places under each corner's collider.</summary>
    public const string Smoke = "smoke";

    /// <summary>Camera pivot, also tagged "CAM".</summary>
    public const string Cam = "CAM";

    /// <summary>Cabin eye point for the first-person camera.</summary>
    public const string Fps = "FPS";

    /// <summary>Body mesh; its "BrakeLights" child lights while braking.</summary>
    public const string Model = "Model";

    public const string BrakeLights = "BrakeLights";
    public const string Shadow = "shadow";
    public const string Neon = "neon";
    public const string Roof = "Roof";
    public const string Headlights = "Headlights";

    /// <summary>Part categories, one child per category with one child per variant.</summary>
    public const string Misc = "Misc";
    public const string Exhaust = "Exhaust";

    /// <summary>Path of a corner's collider, as "FL/Collider".</summary>
    public static string ColliderOf(string corner) => corner + "/" + Collider;

    /// <summary>Path of a corner's visible wheel, as "FL/Wheel".</summary>
    public static string WheelOf(string corner) => corner + "/" + Wheel;
}
