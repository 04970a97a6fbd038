using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Content.Ui;
using Slipangle.Game.Progress;
using Slipangle.Game.Shell;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Navigation;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Race;

/// <summary>
/// The race scene "race": the road toward +z, the two start places, the bot's lanes and its
/// destination past the finish, the chase camera, the dashboard, the big countdown text, the
/// horn and the music. The car is the one the player chose under "MyCar"; there is no drift scorer.
/// </summary>
public static class RaceScene
{
    public const string Name = "race";

    public static void Build(Engine engine)
    {
        Sky(engine);
        var material = new Material("race", Color.White) { Gloss = 0.1f };
        var world = engine.Create("Track");
        RaceTrack.Build(engine, world, material);
        var roads = engine.Create("Roads");
        roads.AddComponent<RoadNetwork>(n => n.Graph = RaceTrack.Lanes());
        // The agent starts behind the grid: the bot's first step pulls it to the bot, onto the bot's own lane.
        CityTraffic.Navi(engine, RaceTrack.Centre(RaceTrack.StartZ - 50f));
        var spots = engine.Create("CityItemSpots");
        var goal = engine.Create("finish spot", spots);
        goal.Transform.Position = RaceTrack.Centre(RaceTrack.EndZ) + new Vector3(0, 0.9f, 0);

        var camera = MainCamera(engine);
        var canvas = UiKit.Canvas(engine, "HUD", 0);
        DashboardPanel.Build(canvas);
        var status = UiKit.Text(canvas, "status", UiKit.Centre, new Vector2(0, 90), new Vector2(1000, 200), "", 150, Color.White, bold: true);
        status.Shadow = true;
        Music(engine);
        var best = UiKit.Text(canvas, "best time", UiKit.Centre, new Vector2(0, -40), new Vector2(700, 50), "", 34, HudKit.Accent, bold: true);
        // On a dark box of its own: bare white text was lost against the pale sky. Narrow enough to
        // stay clear of the II and VIEW buttons on a 4:3 screen.
        var readoutBox = UiKit.Image(canvas, "race readout box", UiKit.Top, new Vector2(0, -26), new Vector2(460, 46), HudKit.Panel, radius: 14, pivot: UiKit.Top).Owner;
        var readout = UiKit.Text(readoutBox, "race readout", UiKit.Centre, Vector2.Zero, new Vector2(450, 40), "", 22, Color.White, bold: true);
        readout.Shadow = true;
        // The city's pause menu and on-screen controls, over the texts; leaving a race goes back to the garage.
        var touch = TouchPanel.Build(engine, canvas, camera.GetComponent<CamManager>()!, null);
        touch.menu_scene = "garage";
        SaveReplayButton.AddTo(touch.PauseMenu, SaveReplayButton.UnderPausePanel);
        var reset = ResetPanel.Build(canvas, null, camera.GetComponent<CAM>()!, touch.PauseMenu.Find("panel")!, touch);
        reset.nearestRoad = RaceTrack.ResetSpot;
        var race = RaceObject(engine, status, world);
        // In the place the city's FREE CAMERA has on the pause panel.
        HudKit.Button(touch.PauseMenu.Find("panel")!, "give up", UiKit.Centre, new Vector2(0, -18), new Vector2(300, 60), "GIVE UP", 24,
            color: Color.Bytes(120, 50, 40, 230), click: () =>
            {
                touch.SetPause();
                race.GiveUp();
            });
        var ghost = race.Owner.AddComponent<Replays.RaceGhost>(g => { g.race = race; g.best_text = best; });
        race.Owner.AddComponent<Modes.RaceHud>(h => { h.race = race; h.text = readout; h.panel = readoutBox; });
        RaceResultCard.Build(canvas, race, ghost);
    }

    private static void Sky(Engine engine)
    {
        var r = engine.Render;
        r.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -0.75f, 0.55f));
        r.SunColor = new Color(1f, 0.95f, 0.85f);
        r.Ambient = new Color(0.48f, 0.52f, 0.6f);
        r.SkyTop = new Color(0.2f, 0.44f, 0.82f);
        r.SkyHorizon = new Color(0.8f, 0.86f, 0.92f);
        r.Fog = new Color(0.76f, 0.82f, 0.9f);
        r.FogStart = 0.45f;
    }

    private static GameObject MainCamera(Engine engine)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = RaceTrack.Centre(-10f) + new Vector3(0, 3f, 0);
        cam.Transform.LookAt(RaceTrack.Centre(10f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50; c.FarClip = 600; c.NearClip = 0.1f; });
        var chase = cam.AddComponent<CAM>();
        cam.AddComponent<CamManager>(m => m.cam_script = chase);
        cam.AddComponent<ToneMappingEffect>(t => t.Exposure = 1.25f);
        return cam;
    }

    private static void Music(Engine engine)
    {
        var o = engine.Create("music");
        var source = o.AddComponent<AudioSource>(a => { a.Volume = 0.2f; a.Bus = AudioBus.Music; });
        var filter = o.AddComponent<LowPassFilter>(f => f.CutoffFrequency = 800f);
        o.AddComponent<random_song>(m => { m.audio = source; m.lowpass = filter; m.Songs = SoundBank.Shared.Songs.ToArray(); });
    }

    /// <summary>The race itself, with the grid's two places side by side behind the start line and the finish plane.</summary>
    private static Modes.Race RaceObject(Engine engine, UiText status, GameObject world)
    {
        var grid = engine.Create("Grid", world);
        var places = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var place = engine.Create("start " + (i + 1), grid);
            place.Transform.Position = RaceTrack.Centre(RaceTrack.StartZ) + new Vector3((i == 0 ? -1 : 1) * RaceTrack.LaneOffset, 0.8f, 0);
            places[i] = place.Transform;
        }
        var finish = engine.Create("Finish", world);
        finish.Transform.Position = RaceTrack.Centre(RaceTrack.FinishZ);
        var horn = engine.Create("horn");
        var hornSound = horn.AddComponent<AudioSource>(a => { a.Clip = SoundBank.Shared.StartHorn; a.Volume = 0.9f; });
        int chosen = ChosenCar.Index(engine.Keys, CarCatalog.Models.Select(m => m.Name).ToArray());
        var template = CarTemplates.Build(CarCatalog.Models[chosen]);
        var race = engine.Create("Race");
        return race.AddComponent<Modes.Race>(r =>
        {
            r.CarPrefab = template;
            r.horn_sound = hornSound;
            r.spawns = places;
            r.status = status;
            r.finish = finish.Transform;
        });
    }
}
