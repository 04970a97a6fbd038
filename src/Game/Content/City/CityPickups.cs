using System.Numerics;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Progress;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.City;

/// <summary>
/// The cash pickups of the city: "CityItemSpots" (one child per spot, on the roads) carrying
/// <see cref="CityItems"/> with two pickup templates, and "notification_fx" with the chime.
/// </summary>
public static class CityPickups
{
    /// <summary>Size of a pickup's trigger box: wide and tall enough that a car driving over the spot takes it.</summary>
    public static readonly Vector3 TriggerSize = new(3.6f, 3f, 3.6f);

    public static GameObject Build(Engine engine)
    {
        var spots = engine.Create("CityItemSpots");
        int n = 0;
        foreach (var p in CityLayout.Spots())
        {
            var spot = engine.Create("spot " + n++, spots);
            spot.Transform.Position = p;
        }
        var templates = Templates();
        spots.AddComponent<CityItems>(c => c.items = templates);
        spots.AddComponent<PickupTally>();

        var fx = engine.Create("notification_fx");
        fx.AddComponent<AudioSource>(a => { a.Clip = SoundBank.Shared.Chime; a.Volume = 0.8f; });
        return spots;
    }

    /// <summary>A gold coin and a green bill; both face the camera (their forward is +z).</summary>
    public static Template[] Templates()
    {
        var coin = new MeshBuilder()
            .Cylinder(Vector3.Zero, Vector3.UnitZ, 0.75f, 0.16f, 20, Color.Bytes(255, 200, 60), Color.Bytes(255, 226, 110))
            .Cylinder(new Vector3(0, 0, 0.09f), Vector3.UnitZ, 0.5f, 0.02f, 20, Color.Bytes(255, 240, 170))
            .Build("coin");
        var bill = new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(1.5f, 0.8f, 0.06f), Color.Bytes(110, 210, 120))
            .Box(new Vector3(0, 0, 0.035f), new Vector3(0.5f, 0.5f, 0.01f), Color.Bytes(200, 250, 200))
            .Build("bill");
        return new[] { Pickup("cash coin", coin), Pickup("cash bill", bill) };
    }

    private static Template Pickup(string name, Mesh mesh)
    {
        // The pickup tint is mid grey; the glow brings the coin back to full brightness and a little over.
        var material = new Material(name, Color.White, Shading.Unlit) { Transparent = true, Emission = 1.3f };
        // Starts invisible: the pickup fades in toward full opacity.
        material.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, 0f));
        return new Template(name, root =>
        {
            root.AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = material; });
            // Kinematic: the pickup turns to the camera every step, and a moved body is cheaper than a moved static collider.
            root.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            root.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = TriggerSize; });
            var label = root.CreateChild("info", new Vector3(0, 1.2f, 0));
            var text = label.AddComponent<TextMesh>(t => { t.Color = Color.Bytes(255, 230, 120); t.CharacterSize = 0.7f; });
            root.AddComponent<CashItem>(c => c.info = text);
        });
    }
}
