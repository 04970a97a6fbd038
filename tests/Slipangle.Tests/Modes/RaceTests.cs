/*
 * Plays the race scene from countdown to finish in a headless host. The Race helper saves the
 * keys, loads the scene and hands back the host with both cars; the caller must dispose that host.
 * Tests past the countdown wait at least four seconds, because the cars are held until 3.4 s, and
 * then use Place to put cars where the finish check will see them. Fifty steps make one second.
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
    private static (HeadlessHost host, Race race, Car player, Car bot) Race(int seed = 1, int? prize = null)
    {
        var host = TestHost.Game(seed);
        // Without a prize the key stays absent, a case that is tested apart from a saved amount.
        if (prize is int p) host.Engine.Keys.SetInt("Prize", p);
        // An old save: the garage the race returns to must not set up a new game over the test's cash.
        host.Engine.Keys.SetInt("NewGame", 1);
        host.Engine.Keys.SetInt("FirstCar", 1);
        host.Load(RaceScene.Name);
        var race = host.Get<Race>();
        return (host, race, race.player!.GetComponent<Car>()!, race.bot!.GetComponent<Car>()!);
    }

    /// <summary>
    /// The prize is cut to whole hundreds first, then multiplied by r and cut again. For 150 and
    /// 1.9 that is 1 × 1.9, cut to 1, so 100 + 1 - 5 = 96; multiplying before the first cut would
    /// give 97. For 1000 and 1.999 it is 19.99, cut to 19, so 114.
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
        // Several seeds are tried because the starting places can differ by seed, while these
        // rules must hold for each.
        for (int seed = 1; seed <= 6; seed++)
        {
            var (host, race, player, bot) = Race(seed);
            // Declared inside the loop, so each seed's host is disposed before the next one is
            // built.
            using var _ = host;
            Assert.NotEqual(player.Transform.Position.X, bot.Transform.Position.X);
            Assert.Equal("Bot", race.bot!.Tag);
            Assert.Equal("Player", race.player!.Tag);
            Assert.False(bot.Cam.Owner.ActiveSelf);
            Assert.True(bot.AI && !player.AI && player.WaitMode && bot.WaitMode);
            // With no prize the share is zero whatever factor is drawn, which leaves exactly five
            // less.
            Assert.Equal(player.SHP - 5, bot.SHP);
            // A lookup by tag must land on the player's camera and not on the bot's.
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
        // State is read before the step, so i equals the number of steps already run, and index 0
        // shows the scene as loaded.
        for (int i = 0; i <= 240; i++)
        {
            // Notes a text only when it differs from the last one, which leaves one entry per
            // change with the step it appeared at.
            if (seen.Count == 0 || seen[^1].Text != race.status.Text) seen.Add((i, race.status.Text));
            if (released < 0 && !player.WaitMode) released = i;
            host.Steps(1);
        }
        Assert.Equal(new[] { "3", "2", "1", "Go!", "" }, seen.Select(s => s.Text));
        Assert.Equal(new[] { 0, 50, 100, 150, 230 }, seen.Select(s => s.Step));
        // Step 170 is 3.4 s, 20 steps after "Go!" appears; the text itself is cleared at step 230,
        // or 4.6 s.
        Assert.Equal(170, released);
        Assert.False(bot.WaitMode);
        Assert.Equal(3, race.horn_sound.PlayCount);
    }

    /// <summary>
    /// The lead is the player's z minus the bot's. A tie of 0 counts as a loss, so the player must
    /// be strictly ahead to be paid.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, 1000)]
    [InlineData(0f, false, 0)]
    [InlineData(-2f, false, 0)]
    public void Finish_AheadWins_EqualZLoses_PaysOnce(float lead, bool wins, int paid)
    {
        var (host, race, player, bot) = Race(prize: 1000);
        using var _ = host;
        host.Engine.Keys.SetInt("Cash", 300);
        // Four seconds take the race past the release at 3.4 s.
        host.Seconds(4f);
        // One metre beyond the line, so the player has crossed it whatever the bot's position.
        float z = race.finish.Position.Z + 1f;
        Place(player, z);
        Place(bot, z - lead);
        host.Steps(1);
        Assert.True(race.Finished);
        Assert.Equal(wins, race.Win);
        Assert.Equal(wins ? "You Win!" : "You Lose!", race.status.Text);
        host.Seconds(1.5f);
        Assert.Equal(300 + paid, host.Engine.Keys.GetInt("Cash"));
        Assert.True(player.WaitMode && bot.WaitMode);
        // Two more seconds run through the return to the garage, where the cash must not grow a
        // second time.
        host.Seconds(2f);
        Assert.Equal(300 + paid, host.Engine.Keys.GetInt("Cash"));
        Assert.Equal("garage", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void PrizeAbsent_WinPaysNothingAndShowsPlusZero()
    {
        var (host, race, player, bot) = Race();
        using var _ = host;
        host.Engine.Keys.SetInt("Cash", 50);
        host.Seconds(4f);
        Place(player, race.finish.Position.Z + 1f);
        Place(bot, 0f);
        host.Steps(1);
        // The result text is replaced by the payout within 1.1 s; an absent prize has to read as
        // zero there.
        host.Seconds(1.1f);
        Assert.Equal("+0$", race.status.Text);
        Assert.Equal(50, host.Engine.Keys.GetInt("Cash"));
    }

    [Fact]
    public void BotCrossingFirst_DoesNotEndTheRace()
    {
        var (host, race, player, bot) = Race();
        using var _ = host;
        host.Seconds(4f);
        // The player stays back at the start, so a bot beyond the line must leave the race
        // running.
        Place(bot, race.finish.Position.Z + 5f);
        host.Steps(5);
        Assert.False(race.Finished);
    }

    [Fact]
    public void PauseMenu_EscapeOpensIt_ResumeClosesIt_BackToMenuLeavesForTheGarage()
    {
        var (host, race, player, bot) = Race();
        using var _ = host;
        host.Seconds(5f);
        var touch = host.Get<TouchControl>();
        host.Tap(Key.Escape);
        Assert.True(touch.PauseMenu.ActiveSelf);
        host.Engine.Find("resume")!.GetComponent<UiButton>()!.Click();
        Assert.False(touch.PauseMenu.ActiveSelf);
        host.Tap(Key.Escape);
        host.Engine.Find("back to menu")!.GetComponent<UiButton>()!.Click();
        // Gives the scene change time to happen before the active scene is read.
        host.Steps(2);
        Assert.Equal("garage", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>Puts a car on the road's centre line at <paramref name="z"/> (the race reads only z).</summary>
    private static void Place(Car car, float z)
    {
        var body = car.GetComponent<Slipangle.Platform.Physics.RigidBody>()!;
        // The car keeps its side of the road: the side is judged against the centre at its present
        // z, then 3.5 m is applied from the centre at the new z. Cars on opposite sides put at the
        // same z therefore stand 7 m apart and do not collide.
        car.Transform.Position = new Vector3(RaceTrack.CentreX(z) + (car.Transform.Position.X > RaceTrack.CentreX(car.Transform.Position.Z) ? 3.5f : -3.5f), 0.8f, z);
        // Stops the car, so speed from before the move cannot change the lead the test has just
        // set up.
        body.Velocity = Vector3.Zero;
    }
}
