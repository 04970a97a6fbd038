/*
 * Loads the real city scene and checks the on-screen display: the boost dial, checkpoint guide,
 * ghost toggle, cash box and key help card. Tests act through saved keys, taps, clicks or a direct
 * trigger call, step the host so the display catches up, then find objects by name and read their
 * text. A missing object is itself a result, since several elements exist only while they apply.
 * Layout tests resolve boxes against the screen size and compare them.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Hud;

/// <summary>The city's HUD as built for the real cars.</summary>
public class CityHudTests
{
    /// <summary>
    /// The car index is saved before the scene loads, because the city picks its car from that key.
    /// The caller disposes the host.
    /// </summary>
    private static HeadlessHost City(int car = 0, bool keyHelp = false)
    {
        var host = TestHost.Game(keyHelp: keyHelp);
        host.Engine.Keys.SetInt("MyCar", car);
        host.Load(CityScene.Name).Steps(1);
        return host;
    }

    /// <summary>
    /// One case per model in the catalogue, so a car added there is covered without a change here.
    /// </summary>
    public static TheoryData<int> Cars() => new(Enumerable.Range(0, CarCatalog.Models.Count));

    [Theory]
    [MemberData(nameof(Cars))]
    public void BoostDial_ShowsExactlyOnCarsWithATurbo(int car)
    {
        using var host = City(car);
        // Equality checks both directions: a turbo car must have the dial and any other car must
        // not.
        Assert.Equal(CarCatalog.Models[car].Turbo, host.Find("boost dial") != null);
    }

    private static UiBox Box(HeadlessHost host, string name) =>
        UiLayout.Resolve(host.Get(name), new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height)).Box;

    /// <summary>
    /// Two boxes overlap when their ranges cross on both axes. The comparisons are strict, so boxes
    /// that just share an edge do not count.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void CheckpointGuide_PointsAtTheCheckpoint_WithItsDistance_AndLabelsTheRunningClock()
    {
        using var host = City();
        host.Steps(5);
        var checkpoint = host.Get<checkpoint_game1>();
        var car = host.Engine.FindWithTag("Player")!;
        var to = checkpoint.Transform.Position - car.Transform.Position;
        // The distance is measured on the ground, from X and Z alone, so a difference in height
        // adds nothing.
        Assert.Equal($"{MathF.Round(new Vector2(to.X, to.Z).Length()):F0} m", host.Get("checkpoint distance").GetComponent<UiText>()!.Text);
        Assert.Equal(CheckpointGuide.Waiting, host.Get("checkpoint caption").GetComponent<UiText>()!.Text);
        // The car faces east from the west edge; the checkpoint lies ahead and a little north, to the left (counter-clockwise).
        float turn = host.Get("checkpoint arrow").Transform.LocalEulerAngles.Z;
        // Positive Z turns are counter-clockwise on screen; the range demands a slight left turn
        // and rejects an arrow pointing straight ahead or right.
        Assert.InRange(turn, 1f, 20f);

        // Calling the trigger with the car's collider starts the run without having to drive
        // there.
        checkpoint.InvokeTriggerEnter(car.GetComponent<Platform.Physics.Collider>()!);
        host.Steps(50);
        Assert.Equal(CheckpointGuide.Running, host.Get("checkpoint caption").GetComponent<UiText>()!.Text);
        // The clock starts at 14 seconds and 50 steps make one second, which leaves 13.
        Assert.Equal("13.00", host.Get("checkpoint timer").GetComponent<UiText>()!.Text);

        // 13 seconds are left, so 14 runs about one second past the end, while the time-up message
        // is still on screen.
        host.Seconds(14f);
        // Timed out: the panel stays for another try, waiting again.
        Assert.True(checkpoint.Owner.IsAlive());
        Assert.Equal(CheckpointGuide.Waiting, host.Get("checkpoint caption").GetComponent<UiText>()!.Text);
        Assert.NotNull(host.Find("time up"));
        host.Seconds(CheckpointResult.ShowSeconds);
        Assert.Null(host.Find("time up"));
    }

    /// <summary>The ghost was on by default once a best existed, behind a desktop-only key with no state on screen.</summary>
    [Fact]
    public void GhostToggle_ShowsOnlyWithABest_StartsOff_AndTheButtonAndHAndPadBackTurnIt()
    {
        using var host = City(keyHelp: true);
        host.Steps(2);
        host.Tap(Platform.Input.Key.H); // under the key help the keys belong to the card
        // H must have been swallowed by the card, leaving the ghost setting at 0.
        Assert.Equal(0, host.Engine.Keys.GetInt(CheckpointBest.OnKey));
        host.Get("got it").GetComponent<UiButton>()!.Click();
        Assert.Null(host.Find("ghost toggle"));
        // A non-zero seed stands for a saved best, which is what makes the toggle appear on the
        // next step.
        host.Engine.Keys.SetInt(CheckpointBest.SeedKey, 7);
        host.Steps(1);
        // The label is fetched once and reused, so the same object has to change its text.
        var label = host.Get("ghost toggle").Find("label")!.GetComponent<UiText>()!;
        Assert.Equal(CheckpointGuide.GhostOffLabel, label.Text);
        host.Get("ghost toggle").GetComponent<UiButton>()!.Click();
        host.Steps(1);
        Assert.Equal(CheckpointGuide.GhostOnLabel, label.Text);
        Assert.True(CheckpointBest.GhostOn(host.Engine.Keys));
        host.Tap(Platform.Input.Key.H);
        Assert.False(CheckpointBest.GhostOn(host.Engine.Keys));
        // The ghost is off after H, so one press of Back must turn it on again. It is held for a
        // step and then released.
        host.Input.SetPadButton(Platform.Input.PadButton.Back, true);
        host.Steps(1);
        host.Input.SetPadButton(Platform.Input.PadButton.Back, false);
        host.Steps(1);
        Assert.True(CheckpointBest.GhostOn(host.Engine.Keys));
    }

    [Fact]
    public void CashBox_ShowsTheSavedCash_AsItChanges()
    {
        using var host = City();
        host.Engine.Keys.SetInt("Cash", 1234);
        host.Steps(1);
        var text = host.Get("cash box").Find("cash")!.GetComponent<UiText>()!;
        Assert.Equal("1234$", text.Text);
        // The amount is added through the game's own cash helper: 1234 + 800 = 2034.
        Slipangle.Game.Progress.CashKey.Add(host.Engine.Keys, 800);
        host.Steps(1);
        Assert.Equal("2034$", text.Text);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("view")]
    public void CheckpointPanel_StaysClearOfTheTopButtons(string button)
    {
        using var host = City();
        Assert.False(Overlap(Box(host, "checkpoint panel"), Box(host, button)));
        Assert.False(Overlap(Box(host, "checkpoint reward"), Box(host, button)));
        // The toggle exists only with a saved best, so one is stored before its box can be
        // measured.
        host.Engine.Keys.SetInt(CheckpointBest.SeedKey, 7);
        host.Steps(1);
        Assert.False(Overlap(Box(host, "ghost toggle"), Box(host, button)));
    }

    [Fact]
    public void KeyHelp_ShowsOnTheFirstCityVisitOnly_ThenOnF1_AndFromThePauseMenu()
    {
        using var host = City(keyHelp: true);
        Assert.NotNull(host.Find("key help"));
        host.Get("got it").GetComponent<UiButton>()!.Click();
        Assert.Null(host.Find("key help"));

        // The same host keeps its saved keys across the load, so this counts as a second visit.
        host.Load(CityScene.Name).Steps(1);
        Assert.Null(host.Find("key help"));
        host.Tap(Platform.Input.Key.F1);
        Assert.NotNull(host.Find("key help"));
        host.Tap(Platform.Input.Key.F1);
        Assert.Null(host.Find("key help"));

        host.Tap(Platform.Input.Key.Escape);
        host.Get("keys").GetComponent<UiButton>()!.Click();
        Assert.NotNull(host.Find("key help"));
        // The card opens over the pause menu, which must still be there when it closes.
        Assert.True(host.Get("pause menu").ActiveSelf);
    }

    /// <summary>The card let clicks through to the pause menu under it and the car's keys act behind it.</summary>
    [Fact]
    public void KeyHelp_HoldsClicksAndKeys_EscapeOrGotItCloseIt()
    {
        using var host = City(keyHelp: true);
        var touch = host.Get<Slipangle.Game.Controls.TouchControl>();
        // The point lies on the pause button, 40 up from the bottom of a 720-high screen; the card
        // has to take the click.
        host.ClickAt(new System.Numerics.Vector2(54, 720 - 40)); // the pause button under the shade
        host.Tap(Platform.Input.Key.Escape);
        // Neither the click nor Escape may pause: the first was blocked and the second was spent
        // on closing the card.
        Assert.False(touch.Pause);
        Assert.Null(host.Find("key help"));
        host.Tap(Platform.Input.Key.F1);
        host.Tap(Platform.Input.Key.Enter);
        Assert.Null(host.Find("key help"));
        // With no card open, the same key now reaches the game and pauses it.
        host.Tap(Platform.Input.Key.Escape);
        Assert.True(touch.Pause);
    }

    [Fact]
    public void KeyHelp_StaysAwayOnAPhone()
    {
        using var host = TestHost.Game(platform: Platform.Core.PlatformKind.Android).Load(CityScene.Name).Steps(1);
        Assert.Null(host.Find("key help"));
        // On a phone the pause menu must also lack the button that opens the card on a desktop.
        host.Get<Slipangle.Game.Controls.TouchControl>().SetPause();
        Assert.Null(host.Find("keys"));
    }

    [Fact]
    public void KeyHelp_NamesTheKeysAsBoundOnTheSettingsPage()
    {
        using var host = TestHost.Game(keyHelp: true);
        // The binding is saved before the city loads, so the card is built with it. The rebound
        // key comes first and the arrow key stays as the second choice.
        host.Engine.Keys.SetInt(Slipangle.Game.Controls.ControlMap.KeyName(Slipangle.Game.Controls.DriveAction.Throttle), (int)Platform.Input.Key.I);
        host.Load(CityScene.Name).Steps(1);
        Assert.Equal("I / UP", host.Get("GAS key").GetComponent<UiText>()!.Text);
        // An action left unbound in the settings shows its default key.
        Assert.Equal("R", host.Get("RESET CAR key").GetComponent<UiText>()!.Text);
    }
}
