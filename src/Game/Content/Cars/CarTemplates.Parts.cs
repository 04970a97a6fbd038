/*
 * Makes the moving, audible and swappable parts of a car: spoiler and exhaust variants, sound
 * sources, exhaust flames and the four wheel corners. BuildCar calls the builders after the body
 * exists, runs BuildWheel once per corner, and hands the returned sources and emitter to the Car
 * and TyreNoise components. Child names and child order matter as much as the shapes, because
 * nodes are named from CarParts and the first variant is the one shown. Tyre and disc meshes come
 * from static caches shared by all models of the same size, while the materials here are static
 * and shared by every car.
 */
using System.Numerics;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

public static partial class CarTemplates
{
    private static readonly Color Metal = new(0.62f, 0.63f, 0.66f);
    private static readonly Color Black = new(0.06f, 0.06f, 0.07f);
    /// <summary>
    /// White on purpose for one material to serve black wings, metal pipes and the red block on the
    /// disc: the colour comes from the mesh.
    /// </summary>
    private static readonly Material PartsMaterial = new("car parts", Color.White) { Gloss = 0.5f };
    private static readonly Material TyreMaterial = new("tyre", Color.White) { Gloss = 0.1f };
    // Backlit, as gauges are: they read in a dark cabin.
    private static readonly Material GaugeMaterial = new("gauges", Color.White, Shading.Unlit) { Emission = 0.3f };

    /// <summary>"Misc" (none, lip spoiler, wing) and "Exhaust" (single, twin, quad); the first of each shows.</summary>
    private static void BuildVariants(GameObject root, CarModel m)
    {
        float w = m.BodySize.X, l = m.BodySize.Z;
        var (deckY, deckZ) = CarBodies.DeckOf(m);

        var misc = root.CreateChild(CarParts.Misc);
        // An empty child stands for no spoiler. It must be created first, since ShowFirst leaves
        // only index 0 active.
        misc.CreateChild("None");
        Variant(misc, "Lip", b => b.Box(new(0, deckY + 0.03f, deckZ - 0.05f), new(w * 0.9f, 0.05f, 0.22f), Black));
        Variant(misc, "Wing", b =>
        {
            // The blade is 0.04 thick and centred 0.38 above the deck, so its underside is at
            // 0.36. The posts reach 0.2 + 0.36 / 2 = 0.38 and so end inside it; raise the blade
            // and the posts together.
            b.Box(new(0, deckY + 0.38f, deckZ - 0.08f), new(w * 0.95f, 0.04f, 0.34f), Black);
            foreach (float side in new[] { -1f, 1f })
                b.Box(new(side * w * 0.3f, deckY + 0.2f, deckZ), new(0.04f, 0.36f, 0.1f), Black);
        });
        ShowFirst(misc);

        var exhaust = root.CreateChild(CarParts.Exhaust);
        float pipeY = -0.48f, pipeZ = -l / 2 - 0.02f;
        Variant(exhaust, "Single", b => Pipe(b, new(w * 0.3f, pipeY, pipeZ), 0.045f));
        Variant(exhaust, "Twin", b => { Pipe(b, new(w * 0.3f, pipeY, pipeZ), 0.05f); Pipe(b, new(-w * 0.3f, pipeY, pipeZ), 0.05f); });
        Variant(exhaust, "Quad", b =>
        {
            foreach (float x in new[] { -0.36f, -0.24f, 0.24f, 0.36f }) Pipe(b, new(w * x, pipeY, pipeZ), 0.04f);
        });
        ShowFirst(exhaust);
    }

    private static void Pipe(MeshBuilder b, Vector3 at, float radius) =>
        b.Cylinder(at, Vector3.UnitZ, radius, 0.18f, 10, Metal, Black);

    /// <summary>
    /// Runs the shape at once and appends the result as the parent's next child, so the order of
    /// calls sets each variant's index.
    /// </summary>
    private static void Variant(GameObject parent, string name, Action<MeshBuilder> shape)
    {
        var b = new MeshBuilder();
        shape(b);
        var mesh = b.Build(name);
        parent.CreateChild(name).AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = PartsMaterial; });
    }

    private static void ShowFirst(GameObject parent)
    {
        // Call it after the last child is added, as a later one would stay active beside the
        // first. For Misc it leaves None on and turns Lip and Wing off.
        for (int i = 0; i < parent.Transform.ChildCount; i++) parent.Transform.GetChild(i).Owner.SetActive(i == 0);
    }

    private static (AudioSource engine, AudioSource turbo, AudioSource fullBoost, AudioSource bov, AudioSource fullBoostBov, AudioSource backfire,
        AudioSource tyres) BuildSounds(GameObject root)
    {
        var bank = SoundBank.Shared;
        var sounds = root.CreateChild("Sounds");
        AudioSource Source(string name, SoundClip clip, bool loop, float volume, float pitch) =>
            sounds.CreateChild(name).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = loop;
                // Loops start with the car and are heard once their volume rises above 0; the
                // one-shots wait to be played.
                s.PlayOnCreate = loop;
                s.Volume = volume;
                s.Pitch = pitch;
                s.Spatial = 0.8f;
            });
        // The engine sound's pitch is the engine speed: start at a warm idle.
        var engine = Source("Engine", bank.EngineLoop, true, 0.3f, 0.15f);
        var turbo = Source("Turbo", bank.TurboWhistle, true, 0f, 0.3f);
        // Full-boost volume multiplies drive power, so a car without a turbo must keep it at 0.
        var fullBoost = Source("FullBoost", bank.FullBoostHiss, true, 0f, 0.9f);
        var bov = Source("BOV", bank.BlowOff, false, 0f, 1f);
        var fullBoostBov = Source("FullBoostBOV", bank.BlowOffHigh, false, 0f, 1f);
        var backfire = Source("Backfire", bank.Backfire, false, 0f, 1f);
        var tyres = Source("Tyres", bank.TyreSqueal, true, 0f, 1f);
        return (engine, turbo, fullBoost, bov, fullBoostBov, backfire, tyres);
    }

    private static ParticleEmitter BuildBackfire(GameObject root, CarModel m)
    {
        // Same side and height as the Single pipe and 0.1 further back than its centre. Quad has
        // pipes at 0.24 and 0.36 of the width, so there the flame sits between the two on the
        // right. Move it along with pipeY and pipeZ.
        var flame = root.CreateChild("Backfire", new Vector3(m.BodySize.X * 0.3f, -0.48f, -m.BodySize.Z / 2 - 0.12f));
        flame.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var emitter = flame.AddComponent<ParticleEmitter>(e => Flame(e, 0.12f, 0.22f, 4f));
        // A child of the flame node, so it takes on its place and half turn. Only the outer
        // emitter is returned; this one is reached through the tree.
        var launch = flame.CreateChild("Launch");
        launch.AddComponent<ParticleEmitter>(e => Flame(e, 0.2f, 0.4f, 6f));
        return emitter;
    }

    /// <summary>
    /// Speed times lifetime gives the reach: 4 × 0.12 = 0.48 for the plain flame, 6 × 0.2 = 1.2 for
    /// Launch. The end colour's zero alpha fades particles out.
    /// </summary>
    private static void Flame(ParticleEmitter e, float lifetime, float size, float speed)
    {
        e.Lifetime = lifetime;
        e.StartSize = size;
        e.EndSize = size * 0.3f;
        e.StartColor = new Color(1f, 0.75f, 0.3f, 1f);
        e.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        e.Speed = speed;
        e.Spread = 0.15f;
        e.Additive = true;
        e.MaxParticles = 32;
    }

    /// <summary>One corner: the collider at the mount, the visible wheel beside it with its rim mount and brake disc.</summary>
    private static void BuildWheel(GameObject root, CarModel m, string corner, float side, float z)
    {
        var node = root.CreateChild(corner, new Vector3(side * m.HalfTrack, m.MountHeight, z));
        var collider = node.CreateChild(CarParts.Collider);
        // The gentler rear curve needs both a negative z and a DriveTrain above 0; otherwise all
        // four corners get the same sideways curve.
        collider.AddComponent<WheelCollider>(w =>
        {
            w.Radius = m.WheelRadius;
            w.Mass = 20f;
            w.SuspensionDistance = m.SuspensionTravel;
            w.Suspension = new SuspensionSpring(m.Spring, m.Damper, 0.5f);
            w.ForwardFriction = new FrictionCurve(0.12f, 0.45f, 0.6f, 0.34f, 3f);
            // Sideways at the rear: past the peak a broad plateau that falls gently (to 0.66 at a slip
            // of 1.2 rad), so a slide that grows or shrinks by a few degrees does not gain or lose grip
            // in a rush. The fronts keep the quicker fall, so a front-drive car still lets go.
            w.SidewaysFriction = z < 0f && m.DriveTrain > 0f
                ? new FrictionCurve(0.22f, 0.72f, 1.2f, 0.66f, 10f / 7f)
                : new FrictionCurve(0.22f, 0.72f, 0.7f, 0.58f, 10f / 7f);
        });

        // Drawn where the wheel rests, with 60 % of the travel still extended: a travel of 0.2
        // puts it 0.12 below the mount. RestGroundY uses the same 0.6 to place the shadow and
        // underglow, so change both together.
        var wheel = node.CreateChild(CarParts.Wheel, new Vector3(0f, -m.SuspensionTravel * 0.6f, 0f));
        wheel.AddComponent<MeshRenderer>(r => { r.SharedMesh = TyreMesh(m); r.SharedMaterial = TyreMaterial; });
        var mount = wheel.CreateChild(CarParts.WheelMount);
        // Rims face +x; the left wheels turn their mount round so the rim faces outward.
        if (side < 0f) mount.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        mount.CreateChild(CarParts.Rims);
        // Under the mount, so the left side's half turn carries the 0.02 offset outward there too.
        var disc = mount.CreateChild(CarParts.BrakeDisc, new Vector3(0.02f, 0f, 0f));
        disc.AddComponent<MeshRenderer>(r => { r.SharedMesh = DiscMesh(m); r.SharedMaterial = PartsMaterial; });
    }

    /// <summary>
    /// Keys hold each size the mesh depends on. A mesh that starts to use another model value needs
    /// it in its key, or models would get each other's shape.
    /// </summary>
    private static readonly Dictionary<(float, float), Mesh> Tyres = new();
    private static readonly Dictionary<float, Mesh> Discs = new();

    private static Mesh TyreMesh(CarModel m)
    {
        // Held through the build as well, so two threads can't change the dictionary at once or
        // make the same tyre twice.
        lock (Tyres)
        {
            if (Tyres.TryGetValue((m.WheelRadius, m.WheelWidth), out var mesh)) return mesh;
            var b = new MeshBuilder();
            b.Cylinder(Vector3.Zero, Vector3.UnitX, m.WheelRadius, m.WheelWidth, 22, new Color(0.1f, 0.1f, 0.11f), new Color(0.16f, 0.16f, 0.17f));
            return Tyres[(m.WheelRadius, m.WheelWidth)] = b.Build("tyre");
        }
    }

    private static Mesh DiscMesh(CarModel m)
    {
        lock (Discs)
        {
            if (Discs.TryGetValue(m.WheelRadius, out var mesh)) return mesh;
            var b = new MeshBuilder();
            // Kept within the rim, whose radius is 0.68 of the wheel's: for a wheel of 0.32 the
            // rim is 0.218, the disc 0.176, and the block's top 0.144 + 0.06 = 0.204.
            b.Cylinder(Vector3.Zero, Vector3.UnitX, m.WheelRadius * 0.55f, 0.03f, 16, new Color(0.35f, 0.35f, 0.37f));
            b.Box(new(0.02f, m.WheelRadius * 0.45f, 0), new(0.06f, 0.12f, 0.1f), new Color(0.7f, 0.12f, 0.1f));
            return Discs[m.WheelRadius] = b.Build("brake disc");
        }
    }
}
