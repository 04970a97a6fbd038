/*
 * Plays the race scene against the bot and checks the setup, countdown, finish, prize, giving up,
 * car reset and pause menu. The Race helper loads the scene with prepared saved keys and returns
 * the host with the race and both cars; tests let the countdown pass, then use Place to put cars
 * by the finish instead of driving. The result is read from the race state, the saved cash and the
 * result card, which comes up a step after the race ends. Two theories check pure calculations
 * without a scene.
 */
using System.Numerics;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Controls;
using Slipangle.Game.Modes;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;
using Xunit;

namespace Slipangle.Tests.Modes;

public class RaceTests
{
    /// <summary>
    /// The caller must dispose the returned host. A null prize leaves the key unset, which is a
    /// different case from saving a number.
    /// </summary>
    private static (HeadlessHost host, Race race, Car player, Car bot) Race(int seed = 1, int? prize = null)
    {
        var host = TestHost.Game(seed);
        // Saved before the load below, since the scene takes the prize and the bot's power from
        // it.
        if (prize is int p) host.Engine.Keys.SetInt("Prize", p);
        // An old save: the garage the race returns to must not set up a new game over the test's cash.
        host.Engine.Keys.SetInt("NewGame", 1);
        host.Engine.Keys.SetInt("FirstCar", 1);
        host.Load(RaceScene.Name);
        var race = host.Get<Race>();
        return (host, race, race.player!.GetComponent<Car>()!, race.bot!.GetComponent<Car>()!);
    }

    /// <summary>
    /// The prize is cut to whole hundreds, multiplied by r and cut again. For 150 and 1.9 that is 1
    /// * 1.9 = 1.9, cut to 1, so 100 + 1 - 5 = 96; multiplying first would give 2.85 and 97.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1f, 95)]
    [InlineData(100, 0, 2f, 95)]
    [InlineData(100, 1000, 1f, 105)]
    [InlineData(100, 1000, 1.999f, 114)]
    [InlineData(100, 1000, 2f, 115)]
    [InlineData(100, 5000, 1.5f, 170)]
    [InlineData(100, 150, 1.9f, 96)]
    public void BotPower_IsPlayersPlusPrizeShareLessFive(int player, int prize, float r, int expected) =>
        Assert.Equal(expected, Slipangle.Game.Modes.Race.BotPower(player, prize, r));

    [Fact]
    public void SetUp_TwoPlacesApart_BotTaggedWithItsCameraOff_NoPrizeMeansFiveLess()
    {
        // Starting places depend on the seed, so several are tried to catch a draw that puts both
        // cars in one place.
        for (int seed = 1; seed <= 6; seed++)
        {
            var (host, race, player, bot) = Race(seed);
            // Declared inside the loop, so each host is disposed before the next one is made.
            using var _ = host;
            Assert.NotEqual(player.Transform.Position.X, bot.Transform.Position.X);
            Assert.Equal("Bot", race.bot!.Tag);
            Assert.Equal("Player", race.player!.Tag);
            Assert.False(bot.Cam.Owner.ActiveSelf);
            Assert.True(bot.AI && !player.AI && player.WaitMode && bot.WaitMode);
            Assert.Equal(player.SHP - 5, bot.SHP);
            // With the bot's camera off, a search by tag has to find the player's.
            Assert.Same(player.Cam, host.Engine.FindWithTag("CAM")?.Transform);
        }
    }

    [Fact]
    public void Countdown_ThreeTwoOneGo_ReleaseAtThreePointFour_ClearedAtFourPointSix()
    {
        var (host, race, player, bot) = Race();
        using var _ = host;
        var seen = new List<(int Step, string Text)>();
        int released = -1;
        for (int i = 0; i <= 240; i++)
        {
            // The text is read before the step, so the recorded index is the number of steps
            // already run; an entry is added only when the text changes.
            if (seen.Count == 0 || seen[^1].Text != race.status.Text) seen.Add((i, race.status.Text));
            if (released < 0 && !player.WaitMode) released = i;
            host.Steps(1);
        }
        Assert.Equal(new[] { "3", "2", "1", "Go!", "" }, seen.Select(s => s.Text));
        // At 50 steps a second these are 0, 1, 2, 3 and 4.6 seconds.
        Assert.Equal(new[] { 0, 50, 100, 150, 230 }, seen.Select(s => s.Step));
        // The cars are let go at 3.4 seconds, 20 steps after "Go!" appears.
        Assert.Equal(170, released);
        Assert.False(bot.WaitMode);
        // Three plays in all, although the countdown shows four texts.
        Assert.Equal(3, race.horn_sound.PlayCount);
    }

    /// <summary>
    /// Lead is how far the player is ahead of the bot in metres. Zero is a tie and goes to the bot;
    /// -2 puts the bot ahead.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 1000)]
    [InlineData(0f, false, 0)]
    [InlineData(-2f, false, 0)]
    public void Finish_AheadWins_EqualZLoses_PaysOnce_TheCardStaysUntilAsked(float lead, bool wins, int paid)
    {
        var (host, race, player, bot) = Race(prize: 1000);
        using var _ = host;
        host.Engine.Keys.SetInt("Cash", 300);
        // Four seconds is past the release at 3.4, so the race is running when the cars are moved.
        host.Seconds(4f);
        // One metre past the line, so the player has finished in all three cases, whoever is
        // ahead.
        float z = race.finish.Position.Z + 1f;
        Place(player, z);
        Place(bot, z - lead);
        host.Steps(1);
        Assert.True(race.Finished);
        Assert.Equal(wins, race.Win);
        Assert.Equal(wins ? RaceState.Won : RaceState.Lost, race.State);
        Assert.Equal(paid, race.PrizePaid);
        host.Steps(1);
        var card = host.Get<RaceResult>();
        Assert.True(card.buttons.ActiveSelf);
        Assert.Equal(wins ? "YOU WIN!" : "YOU LOSE", card.title!.Text);
        Assert.Equal(wins ? "PRIZE +1000$" : "NO PRIZE", card.prize!.Text);
        Assert.StartsWith("TIME ", card.time!.Text);
        // Waiting ten seconds shows that the prize is paid once and that the card does not leave
        // by itself.
        host.Seconds(10f);
        Assert.Equal(300 + paid, host.Engine.Keys.GetInt("Cash"));
        Assert.True(player.WaitMode && bot.WaitMode);
        Assert.Equal("race", host.Engine.Scenes.ActiveSceneName);
        host.Engine.Find("garage")!.GetComponent<UiButton>()!.Click();
        host.Steps(3);
        Assert.Equal("garage", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void PrizeAbsent_WinPaysNothingAndSaysPlusZero()
    {
        var (host, race, player, bot) = Race();
        using var _ = host;
        host.Engine.Keys.SetInt("Cash", 50);
        host.Seconds(4f);
        Place(player, race.finish.Position.Z + 1f);
        // The bot is left far behind at z 0, so this is a clear win and only the missing prize
        // keeps the cash at 50.
        Place(bot, 0f);
        host.Steps(2);
        Assert.Equal("PRIZE +0$", host.Get<RaceResult>().prize!.Text);
        Assert.Equal(50, host.Engine.Keys.GetInt("Cash"));
    }

    /// <summary>A bot that finished used to change nothing: a stuck player waited for ever.</summary>
    [Fact]
    public void BotCrossingFirst_LosesTheRaceOnlyAfterTheMargin_AndRetryRunsItAgain()
    {
        var (host, race, player, bot) = Race(prize: 500);
        using var _ = host;
        host.Engine.Keys.SetInt("Cash", 10);
        host.Seconds(4f);
        Place(bot, race.finish.Position.Z + 5f);
        // Stops half a second short of the margin, where the race must still be open for the
        // player.
        host.Seconds(Slipangle.Game.Modes.Race.FinishMargin - 0.5f);
        Assert.False(race.Finished);
        Assert.Equal(RaceState.Running, race.State);
        // Another second goes half a second past the margin and closes the race.
        host.Seconds(1f);
        Assert.True(race.Finished);
        Assert.Equal(RaceState.Lost, race.State);
        // The player did not cross the line, so no finish time is recorded and the card says so.
        Assert.Equal(0f, race.FinishTime);
        Assert.Equal(10, host.Engine.Keys.GetInt("Cash"));
        host.Steps(1);
        Assert.StartsWith("NOT FINISHED", host.Get<RaceResult>().time!.Text);
        host.Tap(Key.Enter); // RETRY
        host.Steps(3);
        Assert.Equal("race", host.Engine.Scenes.ActiveSceneName);
        // The scene name is the same before and after, so the new countdown is what proves the
        // race restarted.
        Assert.Equal(RaceState.Countdown, host.Get<Race>().State);
    }

    [Theory]
    [InlineData(1f)]  // during the countdown
    [InlineData(6f)]  // while running
    public void GivingUp_FromThePauseMenu_LosesAtOnce(float at)
    {
        var (host, race, player, bot) = Race(prize: 500);
        using var _ = host;
        host.Seconds(at);
        host.Tap(Key.Escape);
        host.Engine.Find("give up")!.GetComponent<UiButton>()!.Click();
        host.Steps(1);
        Assert.Equal(RaceState.Lost, race.State);
        // Giving up also ends the pause; otherwise the time below would not run.
        Assert.False(host.Get<Slipangle.Game.Controls.TouchControl>().Pause);
        // In the countdown case this passes the moment of release, so it shows that a lost race no
        // longer frees the cars or writes "Go!".
        host.Seconds(5f);
        Assert.True(player.WaitMode && bot.WaitMode);
        Assert.Equal("", race.status.Text);
        Assert.Equal("GAVE UP", host.Get<RaceResult>().time!.Text);
    }

    [Fact]
    public void Reset_InTheRace_PutsTheCarUprightOnTheTrackAtItsOwnZ()
    {
        var (host, race, player, bot) = Race();
        using var _ = host;
        host.Seconds(5f);
        Place(player, 300f);
        // A roll of 180 degrees lays the car on its roof, the condition for offering a reset.
        player.Transform.Rotation = Slipangle.Platform.Maths.Rotation.Euler(0, 0, 180);
        // The offer comes only after the car has been stuck for a while, so the wait runs just
        // past that time.
        host.Seconds(CarReset.OfferAfter + 0.2f);
        Assert.True(host.Get<CarReset>().Offered);
        host.Tap(Key.R);
        Assert.True(player.Transform.Up.Y > 0.99f);
        // The allowance of 5 m is for movement while waiting; a reset to the start would fall far
        // outside it.
        Assert.InRange(player.Transform.Position.Z, 295f, 305f);
        // Projecting onto the road's right-hand direction gives the signed distance from the
        // centre line, which also holds where the road bends.
        float side = Vector3.Dot(player.Transform.Position - RaceTrack.Centre(player.Transform.Position.Z), RaceTrack.RightOf(player.Transform.Position.Z));
        Assert.InRange(MathF.Abs(side), 0f, RaceTrack.LaneOffset + 0.01f);
        Assert.False(host.Get<CarReset>().Offered);
    }

    /// <summary>
    /// Distance left stops at 0 once the player is past the finish. A gap of -0.3 rounds to a plain
    /// 0 without a minus sign, yet the place still comes from the exact positions and reads 2ND.
    /// </summary>
    [Theory]
    [InlineData(100f, 90f, 1000f, 12.34f, "1ST   GAP +10 M   FINISH 900 M   12.3 S")]
    [InlineData(90f, 100f, 1000f, 0f, "2ND   GAP -10 M   FINISH 910 M   0.0 S")]
    [InlineData(1005f, 990f, 1000f, 61f, "1ST   GAP +15 M   FINISH 0 M   61.0 S")]
    [InlineData(100f, 100.3f, 1000f, 5f, "2ND   GAP 0 M   FINISH 900 M   5.0 S")]
    public void Readout_PlaceGapDistanceTime(float player, float bot, float finish, float elapsed, string expected) =>
        Assert.Equal(expected, RaceHud.Line(player, bot, finish, elapsed));

    [Fact]
    public void PauseMenu_EscapeOpensIt_ResumeClosesIt_BackToMenuLeavesForTheGarage()
    {
        var (host, race, player, bot) = Race();
        using var _ = host;
        host.Seconds(5f);
        var touch = host.Get<TouchControl>();
        host.Tap(Key.Escape);
        Assert.True(touch.PauseMenu.ActiveSelf);
        // Resume acts within the click, so the menu is checked without a step between.
        host.Engine.Find("resume")!.GetComponent<UiButton>()!.Click();
        Assert.False(touch.PauseMenu.ActiveSelf);
        host.Tap(Key.Escape);
        host.Engine.Find("back to menu")!.GetComponent<UiButton>()!.Click();
        host.Steps(2);
        Assert.Equal("garage", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>Puts a car on the road's centre line at <paramref name="z"/> (the race reads only z).</summary>
    private static void Place(Car car, float z)
    {
        var body = car.GetComponent<Slipangle.Platform.Physics.RigidBody>()!;
        // Sets the car 3.5 m left or right of the centre, on the side where it already was, so
        // cars from different lanes do not land on each other. That side is read from the old
        // position before it is overwritten.
        car.Transform.Position = new Vector3(RaceTrack.CentreX(z) + (car.Transform.Position.X > RaceTrack.CentreX(car.Transform.Position.Z) ? 3.5f : -3.5f), 0.8f, z);
        // Clears the speed from before the move, so the car does not carry on past the chosen z.
        body.Velocity = Vector3.Zero;
    }
}
