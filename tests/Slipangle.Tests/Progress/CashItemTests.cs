/*
 * Checks the cash pickup, and the component that scatters pickups over city spots, in small scenes
 * run by a headless host. Build sets up a player, a bot, a camera, a sound and one pickup for the
 * tests that collect or watch an item; the amount and city tests make their own scenes. Each test
 * steps the host before it judges the outcome, and collisions are played by calling
 * InvokeTriggerEnter directly, so nothing has to drive into the item.
 */
using System.Numerics;
using Slipangle.Game.Progress;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Progress;

public sealed class CashItemTests
{
    /// <summary>
    /// Static, so copies of Pickup in different tests start from this one material; a fade written
    /// here would carry over from test to test.
    /// </summary>
    private static readonly Material SharedTint = new("pickup", Color.White) { Transparent = true };

    internal static readonly Template Pickup = new("CashPickup", root =>
    {
        root.AddComponent<MeshRenderer>(r => r.SharedMaterial = SharedTint);
        root.AddComponent<BoxCollider>(c => c.IsTrigger = true);
        // The text must exist before CashItem is added, because that set-up callback hands it
        // over. It starts as a child of the pickup and is expected under the camera once
        // collected.
        var info = root.Engine.Create("info", root).AddComponent<TextMesh>();
        root.AddComponent<CashItem>(c => c.info = info);
    });

    private sealed class Scene
    {
        public Collider Player = null!, Roof = null!, Bot = null!;
        public AudioSource Ding = null!;
        public Camera Cam = null!;
        public CashItem Item = null!;
    }

    private static HeadlessHost Build(out Scene s, int seed = 1)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and s
        // receives it afterwards.
        var scene = new Scene();
        var host = TestHost.Inline(e =>
        {
            (scene.Player, scene.Roof) = Body(e, "Player");
            (scene.Bot, _) = Body(e, "Bot");
            var cam = e.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 3, -10);
            scene.Cam = cam.AddComponent<Camera>();
            scene.Ding = e.Create("notification_fx").AddComponent<AudioSource>(a => a.Clip = new SoundClip("ding", new float[100], 1000));
            scene.Item = e.Instantiate(Pickup, new Vector3(4, 1, 6), Quaternion.Identity).GetComponent<CashItem>()!;
        }, seed);
        s = scene;
        return host;
    }

    [Fact]
    public void Pickup_PaysOnce_OnlyForThePlayer()
    {
        using var host = Build(out var s);
        host.Steps(1);
        int amount = s.Item.amount;
        s.Item.InvokeTriggerEnter(s.Bot);
        Assert.True(s.Item.active);
        Assert.Equal(0, host.Engine.Keys.GetInt("Cash"));

        // Body returned Roof and Player together, so one player can enter twice. The cash is read
        // after both calls and must be one amount, not two, whichever collider paid.
        s.Item.InvokeTriggerEnter(s.Roof);
        s.Item.InvokeTriggerEnter(s.Player);
        Assert.Equal(amount, host.Engine.Keys.GetInt("Cash"));
        Assert.False(s.Item.active);
        Assert.Equal(1, s.Ding.PlayCount);
        Assert.Same(s.Cam.Transform, s.Item.info.Transform.Parent);
    }

    [Fact]
    public void Collected_TextRises_PickupFadesGeometrically_BothGoAfterThreeSeconds()
    {
        using var host = Build(out var s);
        host.Steps(200); // fades in to (nearly) full opacity
        // Fetched before the pickup is collected, because the last opacity is read after its owner
        // has gone.
        var material = s.Item.GetComponent<MeshRenderer>()!.Material!;
        float start = material.GetColor("_TintColor").a;
        Assert.Equal("", s.Item.info.Text);
        s.Item.InvokeTriggerEnter(s.Player);
        // Read after the trigger: collecting moves the text under the camera, so an earlier local
        // position would be relative to the pickup instead.
        var textStart = s.Item.info.Transform.LocalPosition;

        host.Steps(10);
        Assert.Equal(s.Item.amount + "$", s.Item.info.Text);
        // Ten steps raise the text by 0.1 along its own up direction, which is 0.01 a step.
        Assert.Equal(textStart + s.Item.info.Transform.Up * 0.1f, s.Item.info.Transform.LocalPosition, new Vec3Near(1e-4f));
        // 10 + 139 = 149 steps since collection, one short of the end, so both objects must still
        // be alive.
        host.Steps(139);
        Assert.True(s.Item.Owner.IsAlive() && s.Item.info.Owner.IsAlive());
        host.Steps(1); // the 150th fading step runs, then both go
        // Each step keeps 0.9 of the opacity, leaving about 1.4e-7 of it after 150. The ratio is
        // tested because a plain difference would also accept zero or a wrong rate.
        Assert.InRange(material.GetColor("_TintColor").a / (start * MathF.Pow(0.9f, 150)), 0.999f, 1.001f);
        Assert.False(s.Item.Owner.IsAlive());
        Assert.False(s.Item.info.Owner.IsAlive());
    }

    [Fact]
    public void Pickup_TurnsToFaceTheCamera_AndFadesInAlone()
    {
        using var host = Build(out var s);
        host.Steps(1);
        var toCam = Vector3.Normalize(s.Cam.Transform.Position - s.Item.Transform.Position);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(s.Item.Transform.Forward, toCam) > 0.9999f);
        Assert.Equal(Color.White, SharedTint.GetColor("_TintColor")); // each pickup fades its own copy
    }

    [Fact]
    public void Amounts_AreWholeHundredsFrom100To900_SpreadEvenly()
    {
        var items = new List<CashItem>();
        using var host = TestHost.Inline(e =>
        {
            // No camera, player or sound exists here, so an item must choose its amount without
            // them.
            for (int i = 0; i < 1800; i++) items.Add(e.Instantiate(Pickup, new Vector3(i, 0, 0), Quaternion.Identity).GetComponent<CashItem>()!);
        });
        host.Steps(1);
        var counts = items.GroupBy(i => i.amount).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(Enumerable.Range(1, 9).Select(k => k * 100), counts.Keys.Order());
        // 1800 items over nine amounts average 200 each; the range allows 60 either way for
        // chance.
        Assert.All(counts.Values, n => Assert.InRange(n, 140, 260));
    }

    [Fact]
    public void CityItems_FillAboutAFifthOfTheSpots_FromEveryTemplate()
    {
        var other = new Template("BigPickup", root => { });
        using var host = TestHost.Inline(e =>
        {
            var spots = e.Create("CityItemSpots");
            for (int i = 0; i < 2000; i++) e.Create("spot", spots).Transform.LocalPosition = new Vector3(i, 0, 0);
            spots.AddComponent<CityItems>(c => c.items = new[] { Pickup, other });
        });
        host.Steps(1);
        var made = host.Engine.Objects.Where(o => o.Name.StartsWith("CashPickup") || o.Name.StartsWith("BigPickup")).ToList();
        // A fifth of 2000 spots is 400, again with 60 either way.
        Assert.InRange(made.Count, 340, 460);
        Assert.InRange(made.Count(o => o.Name == "BigPickup (copy)"), made.Count / 2 - 60, made.Count / 2 + 60);
        Assert.All(made, o => Assert.Equal(Quaternion.Identity, o.Transform.Rotation));
        // The spots lie at whole x values, so a fraction would mean an item was placed off its
        // spot.
        Assert.All(made, o => Assert.Equal(0f, o.Transform.Position.X % 1f));
    }

    [Fact]
    public void CityItems_WithNoTemplates_PlacesNothing()
    {
        using var host = TestHost.Inline(e =>
        {
            var spots = e.Create("CityItemSpots");
            for (int i = 0; i < 50; i++) e.Create("spot", spots);
            spots.AddComponent<CityItems>();
        });
        // Counted before the first step, so whatever the component creates while running would
        // show as a difference.
        int before = host.Engine.Objects.Count;
        host.Steps(2);
        Assert.Equal(before, host.Engine.Objects.Count);
    }
}
