using System.Numerics;
using Slipangle.Game.Content;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Content.Race;
using Slipangle.Game.Modes;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;

namespace Slipangle.Desktop.Autopilot;

/// <summary>
/// One headless race at a prize: the <see cref="RaceKeys"/> player against the bot. Once the player
/// has crossed, the race's rules (and the pause under its result card) are set aside so that the
/// bot drives on to the line too, which gives both times. What either car touched (other than the ground) is noted.
/// </summary>
public static class RaceDuel
{
    /// <summary>
    /// Times from the release, seconds (0 for a car that never crossed within 90 s); what each car
    /// hit ("barrier at z 310, 8.3 m/s"); the bot's longest stretch under 3 m/s once under way.
    /// </summary>
    public sealed record Result(float BotSeconds, float PlayerSeconds, IReadOnlyList<string> BotTouched, IReadOnlyList<string> PlayerTouched, float LongestStall)
    {
        /// <summary>The player's lead over the bot, seconds: above 0 a win.</summary>
        public float Margin => BotSeconds - PlayerSeconds;
    }

    private sealed class Touches : Component
    {
        public readonly List<string> Names = new();
        protected override void OnCollisionBegin(Collision collision)
        {
            // The road's ground is what the car stands on, not a hit.
            if (collision.OtherObject.Name == "ground") return;
            Names.Add($"{collision.OtherObject.Name} at z {Transform.Position.Z:F0}, {collision.RelativeVelocity.Length():F1} m/s");
        }
    }

    /// <summary>A headless desktop host in the race scene at <paramref name="prize"/>, with both cars' touches noted.</summary>
    private static (HeadlessHost Host, Race Race, Car Bot, Car Player, Touches BotTouches, Touches PlayerTouches) Load(int prize, int seed)
    {
        var host = new HeadlessHost(SceneList.All, seed, platform: PlatformKind.LinuxDesktop);
        host.Engine.Keys.SetInt(KeyHelp.SeenKey, 1);
        host.Engine.Keys.SetInt("Prize", prize);
        host.Load(RaceScene.Name);
        var race = host.Get<Race>();
        Touches botTouches = null!, playerTouches = null!;
        host.Engine.Build(() =>
        {
            botTouches = race.bot!.AddComponent<Touches>();
            playerTouches = race.player!.AddComponent<Touches>();
        });
        return (host, race, race.bot!.GetComponent<Car>()!, race.player!.GetComponent<Car>()!, botTouches, playerTouches);
    }

    public static Result Run(int prize, int seed)
    {
        var (host, race, bot, player, botTouches, playerTouches) = Load(prize, seed);
        using var owned = host;
        float botAt = 0f, playerAt = 0f, stall = 0f, longest = 0f;
        while (race.State == RaceState.Countdown) { RaceKeys.Steer(host, player); host.Steps(1); }
        for (int i = 1; i <= 90 * 50 && (botAt == 0f || playerAt == 0f); i++)
        {
            RaceKeys.Steer(host, player);
            host.Steps(1);
            float t = i * 0.02f;
            if (playerAt == 0f && player.Transform.Position.Z >= RaceTrack.FinishZ) playerAt = t;
            if (botAt == 0f && bot.Transform.Position.Z >= RaceTrack.FinishZ) botAt = t;
            if (race.Finished && race.Enabled)
            {
                // The result card would pause the world; the bot is still to be timed.
                host.Engine.PausePlan = _ => false;
                race.Enabled = false;
                bot.WaitMode = false;
                bot.EBrakeValue = 0f;
                bot.gear = 1;
            }
            stall = t > 2f && botAt == 0f && bot.Speed < 3f ? stall + 0.02f : 0f;
            longest = MathF.Max(longest, stall);
        }
        return new Result(botAt, playerAt, botTouches.Names.ToList(), playerTouches.Names.ToList(), longest);
    }

    /// <summary>
    /// The player's car put standing in the bot's lane at <paramref name="z"/> as the race starts,
    /// and left there for <paramref name="seconds"/>: what the bot touched, and both cars' z at the end.
    /// </summary>
    public static (IReadOnlyList<string> Touched, float BotZ, float CarZ) StoppedAhead(int prize, int seed, float z, float seconds)
    {
        var (host, race, bot, car, touches, _) = Load(prize, seed);
        using var owned = host;
        while (race.State == RaceState.Countdown) host.Steps(1);
        var lane = bot.Transform.Position with { Z = z };
        var (position, yaw) = RaceTrack.ResetSpot(lane, Vector3.UnitZ);
        car.Transform.Position = position;
        car.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        var body = car.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.Seconds(seconds);
        return (touches.Names.ToList(), bot.Transform.Position.Z, car.Transform.Position.Z);
    }
}
