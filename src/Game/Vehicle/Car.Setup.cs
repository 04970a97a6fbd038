/*
 * Prepares a car when its object is created: nodes are looked up by the names in CarParts and kept
 * in fields, then rims and smoke are hung on them. The wheel lookup comes before the steps that
 * read FL's suspension or walk the wheels, so it must stay ahead of them. The wheel arrays share
 * one order, front left, front right, rear left, rear right, and some loops depend on it. Saved
 * defaults use keys that begin with the owner's name.
 */
using System.Numerics;
using Slipangle.Game.Customization;
using Slipangle.Game.Scoring;
using Slipangle.Platform.Core;
using Slipangle.Platform.Network;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Tyre smoke placed under each wheel collider at creation; the fronts' start switched off.</summary>
    public Template? smoke;

    /// <summary>Creation set-up: finds the car's parts, places rims and smoke, writes a new model's defaults.</summary>
    protected override void OnCreated()
    {
        netview = GetComponent<NetworkView>();
        FindWheels();
        KeepCreationPose();
        // Must run before start-up, which scales a computer-driven car's ratios in place; the
        // clone taken here keeps StockGears at the template's values.
        KeepStockTuning();
        _body = GetComponent<RigidBody>()!;
        // Shifts the body's existing centre of mass 0.25 down and 0.2 forward, in the car's own
        // axes.
        _body.CenterOfMass += new Vector3(0f, -0.25f, 0.2f);
        Cam = Transform.Find(CarParts.Cam)!;
        CamTargetPos = Cam.LocalPosition;
        NudgeBrakeDiscs();
        PlaceRims();
        WriteFirstTimeDefaults();
        score_manager = Engine.FindObjectOfType<DriftScore>();
        PlaceSmoke();
    }

    private void FindWheels()
    {
        FL = Collider(CarParts.Corners[0]);
        FR = Collider(CarParts.Corners[1]);
        RL = Collider(CarParts.Corners[2]);
        RR = Collider(CarParts.Corners[3]);
        FLWheel = Transform.Find(CarParts.WheelOf(CarParts.Corners[0]))!;
        FRWheel = Transform.Find(CarParts.WheelOf(CarParts.Corners[1]))!;
        RLWheel = Transform.Find(CarParts.WheelOf(CarParts.Corners[2]))!;
        RRWheel = Transform.Find(CarParts.WheelOf(CarParts.Corners[3]))!;
    }

    /// <summary>
    /// The "!" marks check nothing at run time: a missing node throws here, while a missing
    /// collider component is returned as null and fails at first use.
    /// </summary>
    private WheelCollider Collider(string corner) =>
        Transform.Find(CarParts.ColliderOf(corner))!.Owner.GetComponent<WheelCollider>()!;

    private void NudgeBrakeDiscs()
    {
        foreach (var wheel in new[] { FLWheel, FRWheel, RLWheel, RRWheel })
        {
            var disc = wheel.Find(CarParts.WheelMount + "/" + CarParts.BrakeDisc)!;
            // Adds to the current position, so running this twice on one car would move the discs
            // twice.
            disc.LocalPosition += new Vector3(0.0006f, 0f, 0f);
        }
    }

    private void PlaceRims()
    {
        var wheels = new[] { FLWheel, FRWheel, RLWheel, RRWheel };
        for (int k = 0; k < wheels.Length; k++)
        {
            var mount = wheels[k].Find(CarParts.WheelMount)!;
            var placeholder = mount.Find(CarParts.Rims);
            // The placeholder goes even when rim_asset is null, which leaves that wheel without
            // rims.
            if (placeholder != null) Engine.Destroy(placeholder.Owner);
            if (rim_asset == null) continue;
            var copy = Engine.Instantiate(rim_asset, mount.Position, mount.Rotation);
            copy.Transform.SetParent(mount, worldPositionStays: false);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.Transform.LocalScale = Vector3.One;
            copy.Name = CarParts.Rims;
            var meshes = copy.GetComponent<Rim_Asset>()?.meshes ?? [];
            // Sized once from the first wheel, with one block per wheel: with 3 meshes there are
            // 12 slots, and wheel 2 fills 6 to 8.
            if (k == 0) rims_paints = new MeshRenderer[4 * meshes.Length];
            for (int i = 0; i < meshes.Length && k * meshes.Length + i < rims_paints.Length; i++)
                rims_paints[k * meshes.Length + i] = meshes[i];
        }
    }

    private void WriteFirstTimeDefaults()
    {
        string name = Owner.Name;
        if (random_car || Keys.GetInt(name + "NewCar") == 1) return;
        // The body starts in the model's own colour, so the showroom tells the models apart before
        // any is painted; rims and underglow start at 0 (black, no underglow).
        float[] body = [BodyColor.r, BodyColor.g, BodyColor.b];
        // The first three entries of ColourKeys must stay the body's R, G and B, since k also
        // indexes body.
        for (int k = 0; k < ColourKeys.Length; k++) Keys.SetFloat(name + ColourKeys[k], k < 3 ? body[k] : 0f);
        Keys.SetInt(name + "Rims", 0);
        // A template with fewer than six ratios saves what it has instead of failing half-way.
        for (int k = 1; k <= Math.Min(6, gears.Length); k++) Keys.SetFloat(name + "Gear" + k, gears[k - 1]);
        if (gears.Length > 6) Keys.SetFloat(name + "Gear7", gears[6]);
        // Written last, so defaults cut short by an exception are written again at the next
        // creation.
        Keys.SetInt(name + "NewCar", 1);
    }

    private static readonly string[] ColourKeys =
    [
        "BodyColorR", "BodyColorG", "BodyColorB", "RimsColorR", "RimsColorG", "RimsColorB",
        "NeonColorR", "NeonColorG", "NeonColorB",
    ];

    private void PlaceSmoke()
    {
        if (smoke == null) return;
        var colliders = new[] { FL, FR, RL, RR };
        for (int k = 0; k < colliders.Length; k++)
        {
            var node = colliders[k].Transform;
            var copy = Engine.Instantiate(smoke, node.Position, Quaternion.Identity, node);
            copy.Name = CarParts.Smoke;
            // Indices 0 and 1 are the front colliders.
            if (k < 2) copy.SetActive(false);
        }
    }
}
