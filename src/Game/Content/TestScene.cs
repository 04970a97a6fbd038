/*
 * Builds a fixed street scene that exercises mesh, texture, particle, label and canvas drawing.
 * Build runs one private method per group of objects; they pass nothing to each other and share
 * only the engine and the constants at the top. Ground, buildings and trees are each merged into
 * one mesh in world coordinates and placed through Static, while the car and props are object
 * trees with parts in local coordinates. After that the scene's own moving code is GaugeSweep,
 * which runs every frame, and the button's click handler.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content;

/// <summary>
/// A drawing check: sky, a street with buildings and trees, a stand-in car with a blob shadow and
/// tyre smoke, a 3D label, and a canvas with a title, a radial gauge and a button. The window's
/// end-to-end test and speed figure use it.
/// </summary>
public static class TestScene
{
    public const string Name = "test";

    /// <summary>Where the stand-in car stands; the camera frames it in the middle of the screen.</summary>
    public static readonly Vector3 CarPosition = new(0, 0, 0);

    /// <summary>
    /// Reaches the car through its material, since the body mesh is built white. Grass goes the
    /// other way: into the mesh, under a white material.
    /// </summary>
    public static readonly Color Paint = Color.Bytes(200, 30, 36);
    public static readonly Color Grass = Color.Bytes(86, 128, 62);

    /// <summary>
    /// Adds a complete set of objects on every call and removes nothing, so a second call on the
    /// same engine would double the scene.
    /// </summary>
    public static void Build(Engine engine)
    {
        Camera(engine);
        Ground(engine);
        Buildings(engine);
        Trees(engine);
        Car(engine);
        Props(engine);
        Hud(engine);
    }

    private static void Camera(Engine engine)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        // The ground reaches 200 units each way, so its farthest corner is about 292 units from
        // the camera, within the far clip.
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 400f; });
        cam.AddComponent<ToneMappingEffect>(t => t.Exposure = 1.25f);
        cam.Transform.Position = CarPosition + new Vector3(5.2f, 2.4f, 7.4f);
        // Has to follow the position, because the direction is worked out from where the camera
        // stands. The target is 0.6 above the ground, about the middle of the car body.
        cam.Transform.LookAt(CarPosition + new Vector3(0, 0.6f, 0));
    }

    private static void Ground(Engine engine)
    {
        // Flat layers are stacked 0.01 apart (grass 0, street 0.01, dashes 0.02), because surfaces
        // at the same height would flicker through each other.
        var b = new MeshBuilder();
        b.Plane(new Vector3(0, 0, 0), new Vector2(400, 400), Grass);
        // A street along z with a pavement on each side and a dashed centre line.
        b.Plane(new Vector3(0, 0.01f, 0), new Vector2(12, 400), Color.Bytes(62, 64, 70));
        // Spans x from -9 to -6 and so meets the edge of the 12-wide street. Its top is at 0.16,
        // the height at which trees and shelter are placed; change them together.
        b.Box(new Vector3(-7.5f, 0.08f, 0), new Vector3(3, 0.16f, 400), Color.Bytes(150, 148, 140));
        b.Box(new Vector3(7.5f, 0.08f, 0), new Vector3(3, 0.16f, 400), Color.Bytes(150, 148, 140));
        // Gives 50 dashes, at z = -198 to 194, each 3.5 long with a gap of 4.5.
        for (float z = -198; z < 200; z += 8) b.Plane(new Vector3(0, 0.02f, z), new Vector2(0.2f, 3.5f), Color.Bytes(235, 230, 210));
        Static(engine, "Ground", b.Build("ground"), new Material("ground", Color.White) { Gloss = 0.05f });
    }

    private static void Buildings(Engine engine)
    {
        // The fixed seed repeats the same street on every run. Numbers are drawn in a set order
        // per building, so adding, removing or moving a draw changes all the buildings after it.
        var rng = new GameRandom(7);
        // All walls, roofs and windows go into this one builder with their colours in the mesh, so
        // a single object and a white material serve the lot.
        var b = new MeshBuilder();
        Color[] walls = [Color.Bytes(196, 180, 150), Color.Bytes(170, 176, 186), Color.Bytes(210, 200, 186), Color.Bytes(150, 120, 100)];
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            for (float z = -120; z < 160; z += 18)
            {
                // The depth stays at or below 16 while buildings stand 18 apart, so even with the
                // 0.4 wider roof slab neighbours never touch.
                float w = rng.Range(10f, 14f), d = rng.Range(10f, 16f), h = rng.Range(8f, 30f);
                var wall = walls[rng.RangeExclusive(0, walls.Length)];
                // Adding half the width keeps the street face at 9.5 whatever the width: for w =
                // 12 the centre is 15.5 and the face 15.5 - 6. Half the height puts the base on
                // the ground.
                var c = new Vector3(side * (9.5f + w / 2), h / 2, z);
                b.Box(c, new Vector3(w, h, d), wall);
                // The slab is 0.6 thick, so raising its centre 0.3 above the wall top rests it
                // exactly on the wall.
                b.Box(c + new Vector3(0, h / 2 + 0.3f, 0), new Vector3(w + 0.4f, 0.6f, d + 0.4f), Color.Bytes(90, 86, 84));
                Windows(b, c, new Vector3(w, h, d), side);
            }
        Static(engine, "Buildings", b.Build("buildings"), new Material("buildings", Color.White) { Gloss = 0.1f });
    }

    /// <summary>Rows of dark glass on the face toward the street.</summary>
    private static void Windows(MeshBuilder b, Vector3 center, Vector3 size, float side)
    {
        // Sits 0.02 in front of the wall on the street side, so that glass and wall do not share a
        // plane. For side 1, x 15.5 and width 12 this gives 9.48.
        float face = center.X - side * (size.X / 2 + 0.02f);
        var glass = Color.Bytes(60, 78, 100);
        // Heights count from the ground, not from the centre, which holds because each building
        // stands at y = 0. A building 8 high gets two rows, at 2.2 and 5.4; the limit keeps glass
        // clear of the roof.
        for (float y = 2.2f; y < size.Y - 1.5f; y += 3.2f)
            for (float z = -size.Z / 2 + 1.5f; z < size.Z / 2 - 1.2f; z += 2.6f)
                b.Quad(new Vector3(face, y, center.Z + z + 0.7f), new Vector3(0, 0, -side * 0.7f), new Vector3(0, 0.8f, 0), glass);
    }

    private static void Trees(Engine engine)
    {
        var b = new MeshBuilder();
        for (float z = -100; z < 140; z += 14)
            foreach (float x in (ReadOnlySpan<float>)[-7.8f, 7.8f])
            {
                // The right-hand row is shifted by 7, half the spacing, so the trees alternate
                // across the street. The height 0.16 is the top of the pavement.
                var foot = new Vector3(x, 0.16f, z + (x > 0 ? 7 : 0));
                b.Cylinder(foot + new Vector3(0, 1.1f, 0), Vector3.UnitY, 0.18f, 2.2f, 6, Color.Bytes(96, 70, 48));
                // Starts below the trunk's top at 2.2, so crown and trunk overlap without a gap.
                b.Cone(foot + new Vector3(0, 1.6f, 0), Vector3.UnitY, 1.4f, 3.6f, 7, Color.Bytes(52, 110, 58));
            }
        Static(engine, "Trees", b.Build("trees"), new Material("trees", Color.White));
    }

    /// <summary>
    /// Position and rotation are set on the root only; all parts are children in the car's own
    /// space, where the front is +z and the ground is y = 0. To move the car, change the root and
    /// not the parts.
    /// </summary>
    private static void Car(Engine engine)
    {
        var car = engine.Create("Test Car");
        car.Transform.Position = CarPosition;
        car.Transform.Rotation = Rotation.Euler(0, -25, 0);

        var body = new MeshBuilder();
        body.RoundedBox(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.55f, 4.3f), 0.12f, Color.White);
        body.Wedge(new Vector3(0, 0.96f, 1.45f), new Vector3(1.74f, 0.14f, 1.3f), Color.White, 0.15f);
        // Matches the top of the glass cabin below: 1.56 × 0.86 is 1.34 wide, 2.2 × 0.6 is 1.32
        // long, and the cabin's shift of -0.1 from -0.35 gives z = -0.45. Change the two together.
        body.Frustum(new Vector3(0, 1.44f, -0.45f), new Vector3(1.34f, 0.06f, 1.3f), new Vector2(1f, 1f), Color.White);
        var paint = new Material("paint", Paint) { Gloss = 0.8f, ClearCoat = 1f };
        var model = car.CreateChild("Model");
        // Only the body asks for a blob shadow, so the car gets one and not one per part.
        model.AddComponent<MeshRenderer>(r => { r.SharedMesh = body.Build("car body"); r.SharedMaterial = paint; r.BlobShadow = true; });

        // Glass cabin under the painted roof, black bumpers.
        var trim = new MeshBuilder();
        trim.Frustum(new Vector3(0, 1.16f, -0.35f), new Vector3(1.56f, 0.52f, 2.2f), new Vector2(0.86f, 0.6f), Color.Bytes(34, 42, 56), -0.1f);
        // The body ends at z = 2.15, so the bumper, from 2.12 to 2.20, is partly sunk into it and
        // leaves no gap.
        trim.Box(new Vector3(0, 0.42f, 2.16f), new Vector3(1.7f, 0.18f, 0.08f), Color.Bytes(26, 26, 28));
        trim.Box(new Vector3(0, 0.42f, -2.16f), new Vector3(1.7f, 0.18f, 0.08f), Color.Bytes(26, 26, 28));
        car.CreateChild("Trim").AddComponent<MeshRenderer>(r =>
        {
            r.SharedMesh = trim.Build("car trim");
            r.SharedMaterial = new Material("trim", Color.White) { Gloss = 0.9f };
        });

        // A mesh of their own, because emission is set per material and would otherwise light the
        // trim as well.
        var lamps = new MeshBuilder();
        foreach (float x in (ReadOnlySpan<float>)[-0.62f, 0.62f])
            lamps.Box(new Vector3(x, 0.72f, 2.16f), new Vector3(0.36f, 0.12f, 0.04f), Color.White);
        car.CreateChild("Headlights").AddComponent<MeshRenderer>(r =>
        {
            r.SharedMesh = lamps.Build("headlights");
            r.SharedMaterial = new Material("lamp", Color.Bytes(255, 246, 220)) { Emission = 0.8f };
        });

        // One mesh shared by all four wheels. The hub is 0.28 wide against the tyre's 0.26, so it
        // stands out 0.01 on each side instead of being hidden inside.
        var wheel = new MeshBuilder()
            .Cylinder(Vector3.Zero, Vector3.UnitX, 0.34f, 0.26f, 16, Color.Bytes(24, 24, 26))
            .Cylinder(Vector3.Zero, Vector3.UnitX, 0.21f, 0.28f, 10, Color.Bytes(170, 172, 178))
            .Build("wheel");
        var rubber = new Material("tyre", Color.White) { Gloss = 0.1f };
        // The height equals the tyre radius of 0.34, so the wheels just touch the ground.
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            car.CreateChild("Wheel", new Vector3(x, 0.34f, z)).AddComponent<MeshRenderer>(r => { r.SharedMesh = wheel; r.SharedMaterial = rubber; });

        // Placed by the rear wheel on the +x side; as a child of the car it follows the car's
        // turn.
        var smoke = car.CreateChild("Smoke", new Vector3(0.8f, 0.2f, -1.4f));
        smoke.Transform.LocalRotation = Rotation.Euler(-30, 180, 0);
        smoke.AddComponent<ParticleEmitter>(p =>
        {
            // At 30 a second and 1.6 s of life, about 48 puffs are alive once the emitter has run
            // for a while.
            p.Rate = 30; p.Lifetime = 1.6f; p.Speed = 1.2f; p.Spread = 0.5f; p.Gravity = 0.4f;
            p.StartSize = 0.4f; p.EndSize = 2.2f;
            // The end alpha of 0 lets each puff fade out while it grows, so none vanishes
            // abruptly.
            p.StartColor = new Color(0.85f, 0.85f, 0.88f, 0.5f); p.EndColor = new Color(0.9f, 0.9f, 0.92f, 0f);
        });
        car.CreateChild("Label", new Vector3(0, 2.2f, 0)).AddComponent<TextMesh>(t => { t.Text = "TEST CAR"; t.CharacterSize = 0.35f; });
    }

    /// <summary>A chevron sign (a picture) and a glass shelter (see-through) beside the street.</summary>
    private static void Props(Engine engine)
    {
        var sign = engine.Create("Chevron Sign");
        sign.Transform.Position = new Vector3(-5.4f, 0.16f, 3f);
        sign.Transform.Rotation = Rotation.Euler(0, 250, 0);
        // The posts have radius 0.05 and stand at z = 0.05, so their surface just reaches the
        // board's plane at z = 0.
        var post = new MeshBuilder().Cylinder(new Vector3(-0.9f, 0.8f, 0.05f), Vector3.UnitY, 0.05f, 1.6f, 6, Color.Bytes(120, 120, 126))
            .Cylinder(new Vector3(0.9f, 0.8f, 0.05f), Vector3.UnitY, 0.05f, 1.6f, 6, Color.Bytes(120, 120, 126)).Build("sign posts");
        sign.AddComponent<MeshRenderer>(r => { r.SharedMesh = post; r.SharedMaterial = new Material("posts", Color.White) { Gloss = 0.4f }; });
        var board = new MeshBuilder().Quad(new Vector3(0, 1.9f, 0), new Vector3(1.1f, 0, 0), new Vector3(0, 0.45f, 0), Color.White).Build("sign board");
        sign.CreateChild("Board").AddComponent<MeshRenderer>(r =>
        {
            r.SharedMesh = board;
            r.SharedMaterial = new Material("chevrons", Color.White) { MainTexture = Chevrons(), Gloss = 0.3f };
        });

        var shelter = engine.Create("Shelter");
        shelter.Transform.Position = new Vector3(-7.6f, 0.16f, -5f);
        var frame = new MeshBuilder().Box(new Vector3(0, 2.3f, 0), new Vector3(1.6f, 0.08f, 3.2f), Color.Bytes(70, 74, 80))
            .Box(new Vector3(-0.75f, 1.15f, 1.55f), new Vector3(0.08f, 2.3f, 0.08f), Color.Bytes(70, 74, 80))
            .Box(new Vector3(-0.75f, 1.15f, -1.55f), new Vector3(0.08f, 2.3f, 0.08f), Color.Bytes(70, 74, 80)).Build("shelter frame");
        shelter.AddComponent<MeshRenderer>(r => { r.SharedMesh = frame; r.SharedMaterial = new Material("steel", Color.White) { Gloss = 0.5f }; });
        // Kept apart from the frame because it needs a transparent material. It ends at z = ±1.5,
        // just inside the posts, whose inner faces are at ±1.51.
        var pane = new MeshBuilder().Box(new Vector3(-0.75f, 1.2f, 0), new Vector3(0.03f, 2.1f, 3.0f), Color.White).Build("shelter glass");
        shelter.CreateChild("Glass").AddComponent<MeshRenderer>(r =>
        {
            r.SharedMesh = pane;
            r.SharedMaterial = new Material("glass", Color.Bytes(170, 210, 235, 90)) { Transparent = true, Gloss = 1f };
        });
    }

    /// <summary>Red and white chevrons pointing right, 64×32.</summary>
    public static Texture Chevrons()
    {
        const int w = 64, h = 32;
        // Four bytes per pixel, in the order red, green, blue, alpha, row after row.
        var px = new byte[w * h * 4];
        // A pixel is white when x plus its distance from the middle, modulo 16, is below 6. Row 5
        // is 10.5 away, so x = 6 to 11 is white; row 15 is 0.5 away, so the same stripe has moved
        // to 16 to 21. Stripes thus lean right towards the middle, and rows 16 to 31 mirror rows 0
        // to 15.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Stripes slanting toward the middle row make the arrow heads.
                bool white = ((x + Math.Abs(y - h / 2 + 0.5f)) % 16 + 16) % 16 < 6;
                int i = (y * w + x) * 4;
                px[i] = 255; px[i + 1] = white ? (byte)255 : (byte)30; px[i + 2] = white ? (byte)255 : (byte)36; px[i + 3] = 255;
            }
        return new Texture("chevrons", w, h, px);
    }

    private static void Hud(Engine engine)
    {
        var canvas = engine.Create("Canvas");
        canvas.AddComponent<UiCanvas>();

        var title = canvas.CreateChild("Title");
        // The anchor is a corner in 0..1 with y upwards, so an offset down from the top is
        // negative.
        title.AddComponent<UiRect>().At(new Vector2(0, 1), new Vector2(32, -24), new Vector2(600, 48));
        title.AddComponent<UiText>(t => { t.Text = "Slipangle · test scene"; t.FontSize = 34; t.Bold = true; t.Alignment = TextAlign.Left; });

        var icon = canvas.CreateChild("Icon");
        // Starts at 80, leaving 8 below the title, which ends at 24 + 48 = 72. The size equals the
        // texture's 64×32 pixels.
        icon.AddComponent<UiRect>().At(new Vector2(0, 1), new Vector2(32, -80), new Vector2(64, 32));
        icon.AddComponent<UiImage>(i => i.Picture = Chevrons());

        var gauge = canvas.CreateChild("Gauge");
        gauge.AddComponent<UiRect>().At(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(180, 180));
        gauge.AddComponent<UiImage>(i => { i.Shape = ImageShape.Circle; i.Color = new Color(0.05f, 0.06f, 0.08f, 0.6f); });
        var arc = gauge.CreateChild("Arc");
        arc.AddComponent<UiRect>().Fill(10, 10, 10, 10);
        arc.AddComponent<UiImage>(i =>
        {
            // Only a starting value: GaugeSweep overwrites the fill, and the speed text, on every
            // frame.
            i.Shape = ImageShape.Ring; i.RingThickness = 0.16f; i.Fill = FillMethod.Radial; i.FillAmount = 0.65f;
            i.RadialStart = 225f; i.Color = Color.Bytes(255, 170, 40);
        });
        var speed = gauge.CreateChild("Speed");
        speed.AddComponent<UiRect>().Fill();
        speed.AddComponent<UiText>(t => { t.Text = "88\nkm/h"; t.FontSize = 30; t.Bold = true; });
        // Must come after the arc and the label have their components, because they are looked up
        // here once and then kept.
        gauge.AddComponent<GaugeSweep>(g => { g.Arc = arc.GetComponent<UiImage>(); g.Label = speed.GetComponent<UiText>(); });

        var button = canvas.CreateChild("Button");
        button.AddComponent<UiRect>().At(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(220, 64));
        button.AddComponent<UiImage>(i => { i.Shape = ImageShape.Rounded; i.CornerRadius = 14; i.Color = Color.Bytes(40, 120, 220); });
        var caption = button.CreateChild("Text");
        caption.AddComponent<UiRect>().Fill();
        caption.AddComponent<UiText>(t => { t.Text = "DRIVE"; t.FontSize = 28; t.Bold = true; });
        // Captured by the click handler, so the count lasts as long as the button does, and each
        // Build starts again from zero. It is raised before it is shown: the first click reads 1.
        int clicks = 0;
        button.AddComponent<UiButton>(b => b.OnClick = () => caption.GetComponent<UiText>()!.Text = $"CLICKED {++clicks}");
    }

    /// <summary>
    /// For meshes already built in world coordinates: the object keeps its default transform and is
    /// marked static, so do not use it for things that move.
    /// </summary>
    private static void Static(Engine engine, string name, Mesh mesh, Material material) =>
        engine.Create(name).AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = material; r.IsStatic = true; });

    /// <summary>Sweeps the gauge so a moving picture shows the fill drawing.</summary>
    private sealed class GaugeSweep : Component
    {
        /// <summary>
        /// Either reference may stay null; OnFrame then skips that part and still updates the
        /// other.
        /// </summary>
        public UiImage? Arc { get; set; }
        public UiText? Label { get; set; }

        protected override void OnFrame()
        {
            // Swings between 0.25 and 0.85 about every 4.8 s. The factor 0.75 makes a full reading
            // three quarters of the ring, so the arc runs from about 0.19 to 0.64 while the label
            // runs from about 50 to 170.
            float t = 0.55f + 0.3f * MathF.Sin(Time.Time * 1.3f);
            if (Arc != null) Arc.FillAmount = t * 0.75f;
            if (Label != null) Label.Text = $"{(int)(t * 200)}\nkm/h";
        }
    }
}
