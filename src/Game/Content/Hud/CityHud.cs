using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Scoring;
using Slipangle.Game.Shell;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;
using Slipangle.Game.Content.Ui;

namespace Slipangle.Game.Content.Hud;

/// <summary>What the city's other builders need from its HUD.</summary>
public sealed record CityHudParts(GameObject Canvas, DriftScore Score, achievements Popup, UiText CheckpointTimer, UiText CheckpointReward,
    CheckpointGuide CheckpointGuide, PhotoCamera Photo, Controls.CarReset Reset);

/// <summary>
/// The HUD of a driving scene: drift panel, achievement popup, dashboard, checkpoint panel, the
/// touch controls with pause menu and view button; plus the camera's effects, graphics level,
/// photo mode and the music.
/// </summary>
public static class CityHud
{
    public static CityHudParts Build(Engine engine, GameObject camera)
    {
        var canvas = UiKit.Canvas(engine, "HUD", 0);
        var group = canvas.AddComponent<UiGroup>();
        var popup = AchievementPopup.Build(canvas);
        var score = DriftPanel.Build(canvas, popup);
        DriftReadoutPanel.Build(canvas, score);
        CashBox(canvas);
        var (timer, reward, guide) = CheckpointPanel.Build(canvas);
        DashboardPanel.Build(canvas);
        Effects(camera);
        var photo = Photo(camera);
        var touch = TouchPanel.Build(engine, canvas, camera.GetComponent<CamManager>()!, photo);
        photo.hud = group;
        photo.controls = touch.Owner;
        photo.hint = PhotoHint(engine, photo);
        var help = KeyHelpPanel.Build(engine);
        if (engine.Platform.IsDesktop()) KeyHelpPanel.AddPauseButton(touch.PauseMenu.Find("panel")!, help);
        SaveReplayButton.AddTo(touch.PauseMenu, SaveReplayButton.UnderPausePanel);
        var reset = ResetPanel.Build(canvas, score, camera.GetComponent<CAM>()!, touch.PauseMenu.Find("panel")!, touch);
        Music(engine);
        return new CityHudParts(canvas, score, popup, timer, reward, guide, photo, reset);
    }

    /// <summary>The player's cash at the top right, under the drift readout and above the achievement popup.</summary>
    private static void CashBox(GameObject canvas)
    {
        var box = UiKit.Image(canvas, "cash box", UiKit.TopRight, new Vector2(-20, -152), new Vector2(210, 46), HudKit.Panel, radius: 14, pivot: UiKit.TopRight).Owner;
        UiKit.Image(box, "coin", UiKit.Left, new Vector2(12, 0), new Vector2(28, 28), HudKit.Accent, ImageShape.Circle, pivot: UiKit.Left);
        UiKit.Text(box, "coin mark", UiKit.Left, new Vector2(12, 0), new Vector2(28, 28), Progress.Money.Mark, 18, Color.Bytes(16, 16, 20), bold: true, pivot: UiKit.Left);
        var text = UiKit.Text(box, "cash", UiKit.Right, new Vector2(-14, 0), new Vector2(150, 40), "", 26, Color.White, bold: true, align: TextAlign.Right, pivot: UiKit.Right);
        box.AddComponent<Progress.CashHud>(c => c.text = text);
    }

    /// <summary>The three screen effects on the camera, switched by the saved graphics level.</summary>
    private static void Effects(GameObject camera)
    {
        var aa = camera.AddComponent<AntialiasingEffect>();
        var tone = camera.AddComponent<ToneMappingEffect>(t => t.Exposure = 1.25f);
        var overlay = camera.AddComponent<OverlayEffect>(o => o.Enabled = false);
        camera.AddComponent<GraphicSettings>(g => { g.antialiasing = aa; g.tone = tone; g.overlay = overlay; });
    }

    /// <summary>The music: louder with speed, muffled below it (the player's car is found at run time).</summary>
    private static void Music(Engine engine)
    {
        var o = engine.Create("music");
        var source = o.AddComponent<AudioSource>(a => { a.Volume = 0.2f; a.Bus = AudioBus.Music; });
        var filter = o.AddComponent<LowPassFilter>(f => f.CutoffFrequency = 800f);
        o.AddComponent<random_song>(m => { m.audio = source; m.lowpass = filter; m.Songs = Songs(); });
    }

    private static SoundClip[] Songs() => SoundBank.Shared.Songs.ToArray();

    /// <summary>The one thing on screen in photo mode: how to leave it (a button too, for phones).</summary>
    private static GameObject PhotoHint(Engine engine, PhotoCamera photo)
    {
        var canvas = UiKit.Canvas(engine, "Photo UI", 5);
        var hint = HudKit.Button(canvas, "leave photo mode", UiKit.Top, new Vector2(0, -36), new Vector2(420, 48),
            "PHOTO MODE  -  P TO LEAVE", 22, click: photo.Switch).Owner;
        UiKit.Text(hint, "fly keys", UiKit.Bottom, new Vector2(0, -26), new Vector2(600, 22),
            "MOUSE LOOK   W A S D FLY   R / F UP / DOWN   WHEEL SPEED", 16, HudKit.Soft, pivot: UiKit.Top);
        canvas.SetActive(false);
        return canvas;
    }

    private static PhotoCamera Photo(GameObject camera)
    {
        var fly = camera.AddComponent<FlyCam>(f => { f.speed = 12f; f.Enabled = false; });
        var chase = camera.GetComponent<CAM>();
        var views = camera.GetComponent<CamManager>();
        return camera.AddComponent<PhotoCamera>(p => { p.chase = chase; p.views = views; p.fly = fly; });
    }
}
