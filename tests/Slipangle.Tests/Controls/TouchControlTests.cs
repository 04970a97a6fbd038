/*
 * Exercises the on-screen controls by calling the TouchControl methods its buttons would call, in
 * a small headless scene. Build creates the groups, the pause menu and, if asked, a car, wires
 * them to the component and steps once so that start-up has run. The test then disposes the
 * returned host and inspects the objects through Scene. Saved modes are read during start-up, so
 * Build stores them before it creates the scene.
 */
using System.Numerics;
using Slipangle.Game.Cameras;
using Slipangle.Game.Controls;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Network;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Controls;

public sealed class TouchControlTests
{
    /// <summary>
    /// Filled by the callback in Build; Car stays null when the scene is built without one.
    /// </summary>
    private sealed class Scene
    {
        public Car? Car;
        public TouchControl Touch = null!;
        public GameObject Tilt = null!, Arrows = null!, Gear1 = null!, Gear2 = null!, Pause = null!;
    }

    /// <summary>
    /// Starts connected and counts each Disconnect, so a test can tell one departure from none or
    /// two. Instantiate throws, so an unexpected spawn fails the test, while calls and polling do
    /// nothing.
    /// </summary>
    private sealed class RoomClient : INetworkClient
    {
        public bool IsConnected { get; private set; } = true;
        public int Disconnects { get; private set; }
        public void Disconnect() { Disconnects++; IsConnected = false; }
        public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, int group) => throw new NotSupportedException();
        public void Call(NetworkView view, string method, RpcTarget target, NetPlayer? player, params ReadOnlySpan<NetValue> args) { }
        public void Poll() { }
    }

    /// <summary>
    /// A null mode leaves its key unset, which is a separate case from storing 0.
    /// </summary>
    private static HeadlessHost Build(out Scene scene, int? controlsMode = null, int? manualGearbox = null, bool withCar = true)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and scene
        // receives it at the end.
        var s = new Scene();
        // The marker object lets a test see that the menu's contents were built, not just that the
        // scene name changed.
        var menu = new SceneDefinition(2, "menu", e => e.Create("menu marker"));
        var host = new HeadlessHost(new EngineOptions { Seed = 1, Scenes = new[] { menu } });
        if (controlsMode is int c) host.Engine.Keys.SetInt("ControlsMode", c);
        if (manualGearbox is int m) host.Engine.Keys.SetInt("ManualGearbox", m);
        host.Build(e =>
        {
            if (withCar) s.Car = ParkedCar(e);
            s.Tilt = e.Create("tilt");
            s.Arrows = e.Create("arrows");
            s.Gear1 = e.Create("gearbox1");
            s.Gear2 = e.Create("gearbox2");
            s.Pause = e.Create("pause");
            // The menu starts hidden, so the first SetPause has something to show.
            s.Pause.SetActive(false);
            s.Touch = e.Create("touch").AddComponent<TouchControl>(t =>
            {
                t.Tilt_Controls = s.Tilt;
                t.Arrows_Controls = s.Arrows;
                t.gearbox1 = s.Gear1;
                t.gearbox2 = s.Gear2;
                t.PauseMenu = s.Pause;
            });
        });
        host.Steps(1);
        scene = s;
        return host;
    }

    /// <summary>
    /// Unset keys act like 0: the tilt group and the automatic gearbox. With both settings at 2 no
    /// group is shown, yet the automatic is off. A mode of -1 shows neither steering group.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false, false, true)]
    [InlineData(0, 0, true, false, false, true)]
    [InlineData(1, 1, false, true, true, false)]
    [InlineData(2, 2, false, false, false, false)]
    [InlineData(-1, 0, false, false, false, true)]
    public void SavedModes_PickTheGroupsAndTheGearbox(int? mode, int? manual, bool tilt, bool arrows, bool gearbox, bool auto)
    {
        using var host = Build(out var s, mode, manual);
        Assert.Equal((tilt, arrows, gearbox, gearbox), (s.Tilt.ActiveSelf, s.Arrows.ActiveSelf, s.Gear1.ActiveSelf, s.Gear2.ActiveSelf));
        Assert.Equal(auto, s.Car!.AutoGearBox);
        Assert.Same(s.Car, s.Touch.car);
    }

    [Fact]
    public void Buttons_WriteTheirIntegersUnclamped()
    {
        using var host = Build(out var s);
        s.Touch.SetThrottle(2);
        s.Touch.SetBrake(1);
        s.Touch.SetEbrake(-3);
        s.Touch.SetAxis(-1);
        // The values are read with no step in between, so they are exactly what the buttons wrote;
        // 2 and -3 show that nothing limits them to 0..1.
        Assert.Equal((2f, 1f, -3f, -1f), (s.Car!.ThrottleValue, s.Car.BrakeValue, s.Car.EBrakeValue, s.Car.SteerValue));
    }

    [Fact]
    public void ShiftButtons_RunOnTheTouchObject_AndEndWithIt()
    {
        using var host = Build(out var s);
        s.Car!.gear = 1;
        // Two presses without a step between them both count, taking the gear from 1 to 3.
        s.Touch.ShiftUp();
        s.Touch.ShiftUp();
        host.Steps(4);
        Assert.Equal(3, s.Car.gear);

        s.Touch.ShiftDown();
        // The shift is still pending here, so destroying its object cancels it and the gear stays
        // at 3 instead of dropping to 2.
        host.Engine.Destroy(s.Touch.Owner);
        host.Steps(4);
        Assert.Equal(3, s.Car.gear);
    }

    [Fact]
    public void SetPause_Twice_HidesTheMenuAgain()
    {
        using var host = Build(out var s);
        s.Touch.SetPause();
        Assert.True(s.Touch.Pause);
        Assert.True(s.Pause.ActiveSelf);
        s.Touch.SetPause();
        Assert.False(s.Touch.Pause);
        Assert.False(s.Pause.ActiveSelf);
    }

    [Fact]
    public void ChangeView_CallsTheViewSwitcher()
    {
        using var host = Build(out var s);
        var cam = host.Engine.Create("Main Camera");
        var views = cam.AddComponent<CamManager>(m => m.cam_script = cam.AddComponent<CAM>());
        host.Steps(1);
        // Build makes no camera, so the switcher is attached by hand after start-up.
        s.Touch.cam_manager = views;
        s.Touch.ChangeView();
        Assert.True(views.inside);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void BackToMenu_LeavesTheRoomIfInOne_ThenLoadsMenu(bool online, int disconnects)
    {
        using var host = Build(out var s);
        var client = new RoomClient();
        // In the offline row the client is never attached, so its count has to stay at 0.
        if (online) host.Engine.Network = client;
        s.Touch.BackToMenu();
        host.Steps(1);
        Assert.Equal("menu", host.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(host.Find("menu marker"));
        Assert.Equal(disconnects, client.Disconnects);
    }

    [Fact]
    public void WithoutAPlayerCar_GroupsAreStillSet_AndButtonsDoNothing()
    {
        using var host = Build(out var s, controlsMode: 1, manualGearbox: 1, withCar: false);
        Assert.Null(s.Touch.car);
        Assert.True(s.Arrows.ActiveSelf && s.Gear1.ActiveSelf && !s.Tilt.ActiveSelf);
        s.Touch.SetThrottle(1);
        s.Touch.ShiftUp();
        s.Touch.ShiftDown();
        // Gives a shift started without a car time to run; the test passes if nothing throws.
        host.Steps(5);
    }
}
