using System.Numerics;
using System.Runtime.CompilerServices;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Network;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Builds a car template from a <see cref="CarModel"/>: the object tree the car expects (wheels
/// with colliders and rim mounts, camera pivot, body, shadow, roof, lamps, underglow, part
/// variants and cockpit eye, named as <see cref="CarParts"/> lists; sounds, exhaust flame, cabin gauges) and the tuned <see cref="Car"/> on the root.
/// Meshes are made once per model and shared by its copies; the body and underglow materials are
/// shared by the model's copies in one engine only, so engines running side by side never paint each other's cars.
/// </summary>
public static partial class CarTemplates
{
    /// <summary>
    /// Call once per model and keep the result: a second call makes new meshes and new paints, so
    /// cars from the two templates would not change colour together.
    /// </summary>
    public static Template Build(CarModel m)
    {
        var assets = new ModelAssets(m);
        return new Template(m.Name, root => BuildCar(root, m, assets));
    }

    /// <summary>What every copy of one model shares.</summary>
    private sealed class ModelAssets(CarModel m)
    {
        public readonly Mesh Paint = CarBodies.Paint(m);
        public readonly Mesh Trim = CarBodies.Trim(m);
        public readonly Mesh Glass = CarBodies.Glass(m);
        public readonly Mesh BrakeLights = CarBodies.BrakeLights(m);
        public readonly Mesh Headlights = CarBodies.Headlights(m);
        public readonly Template Rims = CarRims.For(m.WheelRadius, CarRims.SignatureOf(m.Style));
        /// <summary>
        /// The table holds its engines weakly, so cached paints do not keep a discarded engine
        /// alive; a plain dictionary would. Threads racing on the same engine still all receive one
        /// stored Paints.
        /// </summary>
        private readonly ConditionalWeakTable<Engine, Paints> _paints = new();

        /// <summary>The paints the model's copies share in <paramref name="engine"/>, made with its first copy there.</summary>
        public Paints PaintsIn(Engine engine) => _paints.GetValue(engine, _ => new Paints(m));
    }

    /// <summary>Paint that <c>SetBodyColor</c> and <c>SetNeonColor</c> change for every copy of a model in one engine.</summary>
    private sealed class Paints(CarModel m)
    {
        public readonly Material Body = new(m.Name + " paint", m.Paint) { Gloss = 0.85f, ClearCoat = 1f };
        public readonly Material Neon = new(m.Name + " neon", Color.Black, Shading.Unlit) { Transparent = true, Emission = 1.5f };
    }

    private const float BodyFloor = -0.44f, BodyTop = 0.14f, MassCentreY = -0.22f;

    private static void BuildCar(GameObject root, CarModel m, ModelAssets a)
    {
        var paints = a.PaintsIn(root.Engine);
        root.Tag = "Player";
        // The mass sits where the full-height box's middle was, whatever the collider's floor.
        root.AddComponent<RigidBody>(b => { b.Mass = m.Mass; b.AngularDrag = 0.1f; b.CenterOfMass = new Vector3(0f, MassCentreY, 0f); });
        // The box's floor sits higher than the painted sills: a 15 cm kerb passes under it, so a car
        // that runs over one is carried by its wheels instead of being knocked up by the body.
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, (BodyFloor + BodyTop) / 2f, 0f);
            c.Size = new Vector3(m.BodySize.X, BodyTop - BodyFloor, m.BodySize.Z);
        });
        root.AddComponent<NetworkView>();
        root.AddComponent<AeroDrag>();
        root.AddComponent<SitOnGround>();

        var model = BuildBody(root, a, paints.Body);
        var brakes = model.Find(CarParts.BrakeLights)!;
        BuildShadowAndGlow(root, m, a, paints.Neon);
        BuildRoof(root, m);
        BuildVariants(root, m);
        var cabin = BuildCabin(root, m);
        var sounds = BuildSounds(root);
        var backfire = BuildBackfire(root, m);
        BuildWheel(root, m, CarParts.Corners[0], -1f, m.FrontAxle);
        BuildWheel(root, m, CarParts.Corners[1], 1f, m.FrontAxle);
        BuildWheel(root, m, CarParts.Corners[2], -1f, m.RearAxle);
        BuildWheel(root, m, CarParts.Corners[3], 1f, m.RearAxle);
        var cam = root.CreateChild(CarParts.Cam, new Vector3(0f, 0.3f, 0f));
        cam.Tag = "CAM";

        var car = root.AddComponent<Car>(c =>
        {
            c.BodyColorMaterial = paints.Body;
            c.NeonColorMaterial = paints.Neon;
            c.rim_asset = a.Rims;
            c.Visual_Damage = true;
            c.body_mesh = model.GetComponent<MeshRenderer>();
            c.mesh_offset = model.Transform.LocalPosition;
            c.year = m.Year;
            c.player_info = CarEffects.NameTag;
            c.Price = m.Price;
            c.smoke = CarEffects.Smoke;
            c.crash_fx = CarEffects.Crash;
            c.parts_categories = [CarParts.Misc, CarParts.Exhaust];
            c.BodyColor = m.Paint;
            c.HP = m.BuildPowerCurve();
            c.MaxRPM = m.MaxRPM;
            c.SHP = m.SHP;
            c.RevEngineSound = sounds.engine;
            c.Turbo = m.Turbo;
            c.TurboSound = sounds.turbo;
            c.FullBoostSound = sounds.fullBoost;
            c.BOVSound = sounds.bov;
            c.FullBoostBOVSound = sounds.fullBoostBov;
            c.BackfireSound = sounds.backfire;
            c.Brakes = brakes;
            c.Backfire = backfire;
            c.NOS_Power = m.NOS_Power;
            c.turbo_bar = m.turbo_bar;
            c.gears = (float[])m.Gears.Clone();
            c.DriveTrain = m.DriveTrain;
            c.AutoGearBox = true;
            c.InteriorWheel = cabin.wheel;
            c.RPM_dash = cabin.rpm;
            c.Speed_dash = cabin.speed;
        });
        root.AddComponent<TyreNoise>(t => { t.car = car; t.sound = sounds.tyres; });
    }

    /// <summary>
    /// Puts the painted shell on the model object and the other meshes on children, so moving the
    /// model carries them along. The caller finds the brake lights by name from the returned
    /// object.
    /// </summary>
    private static GameObject BuildBody(GameObject root, ModelAssets a, Material paint)
    {
        var model = root.CreateChild(CarParts.Model);
        model.AddComponent<MeshRenderer>(r => { r.SharedMesh = a.Paint; r.SharedMaterial = paint; });
        var trim = model.CreateChild("Trim");
        trim.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMesh = a.Trim;
            r.SharedMaterial = new Material("trim", Color.White) { Gloss = 0.3f };
        });
        var glass = model.CreateChild("Glass");
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMesh = a.Glass;
            r.SharedMaterial = GlassMaterial;
        });
        var brakes = model.CreateChild(CarParts.BrakeLights);
        brakes.AddComponent<MeshRenderer>(r => { r.SharedMesh = a.BrakeLights; r.SharedMaterial = BrakeMaterial; });
        // Starts dark; BuildCar passes this object to Car as Brakes.
        brakes.SetActive(false);
        return model;
    }

    /// <summary>
    /// These static materials are shared across models and engines, so changing one at run time
    /// would change it on every car using it. Colours that vary by car belong in Paints.
    /// </summary>
    private static readonly Material GlassMaterial = new("glass", new Color(0.1f, 0.14f, 0.2f, 1f)) { Gloss = 1f, ClearCoat = 1f };
    private static readonly Material BrakeMaterial = new("brake lights", new Color(1f, 0.1f, 0.08f), Shading.Unlit) { Emission = 2f };
    private static readonly Material LampMaterial = new("headlights", new Color(1f, 0.97f, 0.85f), Shading.Unlit) { Emission = 2f };
    private static readonly Material ShadowMaterial = new("car shadow", new Color(0f, 0f, 0f, 0.45f), Shading.Unlit) { Transparent = true };

    private static void BuildShadowAndGlow(GameObject root, CarModel m, ModelAssets a, Material glow)
    {
        float groundY = RestGroundY(m);
        var shadow = root.CreateChild(CarParts.Shadow, new Vector3(0f, groundY + 0.02f, 0f));
        var sb = new MeshBuilder();
        sb.GlowPlane(Vector3.Zero, new Vector2(m.BodySize.X + 0.55f, m.BodySize.Z + 0.6f), 0.35f, Color.White);
        var shadowMesh = sb.Build("shadow");
        shadow.AddComponent<MeshRenderer>(r => { r.SharedMesh = shadowMesh; r.SharedMaterial = ShadowMaterial; });
        shadow.AddComponent<FollowDrop>();

        var neon = root.CreateChild(CarParts.Neon, new Vector3(0f, groundY + 0.03f, 0f));
        var nb = new MeshBuilder();
        // A pool of light that fades out past the body, not a solid sheet.
        nb.GlowPlane(Vector3.Zero, new Vector2(m.BodySize.X + 1.1f, m.BodySize.Z + 1.0f), 0.7f, new Color(1f, 1f, 1f, 0.75f));
        var neonMesh = nb.Build("neon");
        neon.AddComponent<MeshRenderer>(r => { r.SharedMesh = neonMesh; r.SharedMaterial = glow; });
        neon.AddComponent<FollowDrop>();
        neon.SetActive(false);

        var lamps = root.CreateChild(CarParts.Headlights);
        lamps.AddComponent<MeshRenderer>(r => { r.SharedMesh = a.Headlights; r.SharedMaterial = LampMaterial; });
        lamps.SetActive(false);
    }

    /// <summary>Height of the road under the car at rest, car axes (suspension about 40 % compressed).</summary>
    public static float RestGroundY(CarModel m) => m.MountHeight - m.SuspensionTravel * 0.6f - m.WheelRadius;

    private static void BuildRoof(GameObject root, CarModel m)
    {
        // The box follows the roof height: roofY = 0.6 gives a centre at 0.3 and a height of 0.54,
        // so it spans 0.03 to 0.57 and overlaps the body box, whose top is at 0.14. The 0.2
        // minimum takes over when roofY is below about 0.22, so a very low roof still gets a solid
        // box.
        var (roofY, cabinZ, cabinLength) = CarBodies.RoofOf(m);
        var roof = root.CreateChild(CarParts.Roof);
        roof.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, roofY * 0.5f, cabinZ);
            c.Size = new Vector3(m.BodySize.X * 0.8f, MathF.Max(0.2f, roofY * 0.9f), cabinLength * 0.8f);
        });
        var eye = root.CreateChild(CarParts.Fps, CarBodies.EyeOf(m));
        eye.Transform.LocalRotation = Quaternion.Identity;
    }
}
