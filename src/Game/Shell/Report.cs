using System.Numerics;
using System.Text.Json;
using Slipangle.Game.Progress;
using Slipangle.Game.Content.City;
using Slipangle.Game.Modes;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Shell;

/// <summary>
/// What a run ends with, written as JSON by <c>--report FILE</c>: the scene, the saved cash, the
/// drift scorer's totals, the player's car, the pickups collected, the checkpoint challenge, the
/// tap game's count and the achievements paid. Values that a scene lacks (no car, no scorer) are
/// written as null.
/// </summary>
public sealed record Report(
    string Scene,
    long Steps,
    double GameTime,
    int Cash,
    int? AllScore,
    int? AllCash,
    float? Speed,
    int? Gear,
    Vector3? Position,
    int? PickupsCollected,
    int? PickupCash,
    Report.CheckpointState? Checkpoint = null,
    int? Taps = null,
    Report.AchievementState? Achievements = null,
    Report.RaceReport? Race = null)
{
    /// <summary>The race: "running" (the countdown too), "won" or "lost", seconds since the release, the prize paid.</summary>
    public sealed record RaceReport(string State, float Time, int PrizePaid);

    /// <summary>The checkpoint challenge: a run going on now, runs started and cash paid in this scene, and the last run that timed out.</summary>
    public sealed record CheckpointState(bool Active, int RunsStarted, int Paid, CheckpointRun? Last = null, bool LastWasBest = false);

    /// <summary>Achievement popups shown and the cash they paid in this scene.</summary>
    public sealed record AchievementState(int Awarded, int Paid);

    public static Report Collect(Engine engine)
    {
        var score = engine.FindObjectOfType<DriftScore>();
        var car = engine.FindWithTag("Player")?.GetComponent<Car>();
        var tally = engine.FindObjectOfType<PickupTally>();
        var checkpoint = engine.FindObjectOfType<checkpoint_game1>();
        var runs = engine.FindObjectOfType<CheckpointTally>();
        var popup = engine.FindObjectOfType<achievements>();
        return new Report(
            engine.Scenes.ActiveSceneName,
            engine.Clock.StepCount,
            engine.Clock.FixedTime,
            CashKey.Read(engine.Keys),
            score?.all_score,
            score?.all_cash,
            car?.Speed,
            car?.gear,
            car?.Transform.Position,
            tally?.Collected,
            tally?.CashCollected,
            checkpoint == null && runs == null ? null
                : new CheckpointState(checkpoint?.GameStarted ?? false, runs?.RunsStarted ?? 0, runs?.CashPaid ?? 0, runs?.Last, runs?.LastWasBest ?? false),
            engine.FindObjectOfType<clicker>()?.my_score,
            popup == null ? null : new AchievementState(popup.Awarded, popup.CashPaid),
            engine.FindObjectOfType<Race>() is { } race ? RaceOf(race) : null);
    }

    private static RaceReport RaceOf(Race race) => new(
        race.State switch { RaceState.Won => "won", RaceState.Lost => "lost", _ => "running" },
        race.FinishTime > 0f ? race.FinishTime : race.Elapsed,
        race.PrizePaid);

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", Scene);
            w.WriteNumber("steps", Steps);
            w.WriteNumber("gameTime", Math.Round(GameTime, 3));
            w.WriteNumber("Cash", Cash);
            Number(w, "all_score", AllScore);
            Number(w, "all_cash", AllCash);
            w.WritePropertyName("car");
            if (Speed is null) w.WriteNullValue();
            else
            {
                w.WriteStartObject();
                w.WriteNumber("Speed", Math.Round(Speed.Value, 3));
                w.WriteNumber("gear", Gear ?? 0);
                var p = Position ?? Vector3.Zero;
                w.WriteStartArray("position");
                w.WriteNumberValue(Math.Round(p.X, 3));
                w.WriteNumberValue(Math.Round(p.Y, 3));
                w.WriteNumberValue(Math.Round(p.Z, 3));
                w.WriteEndArray();
                w.WriteEndObject();
            }
            Number(w, "pickupsCollected", PickupsCollected);
            Number(w, "pickupCash", PickupCash);
            w.WritePropertyName("checkpoint");
            if (Checkpoint is not { } cp) w.WriteNullValue();
            else
            {
                w.WriteStartObject();
                w.WriteBoolean("active", cp.Active);
                w.WriteNumber("runsStarted", cp.RunsStarted);
                w.WriteNumber("paid", cp.Paid);
                w.WritePropertyName("last");
                if (cp.Last is not { } last) w.WriteNullValue();
                else
                {
                    w.WriteStartObject();
                    w.WriteNumber("reached", last.Reached);
                    w.WriteNumber("cash", last.Cash);
                    w.WriteNumber("seconds", Math.Round(last.Seconds, 2));
                    w.WriteBoolean("newBest", cp.LastWasBest);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            Number(w, "taps", Taps);
            w.WritePropertyName("achievements");
            if (Achievements is not { } a) w.WriteNullValue();
            else
            {
                w.WriteStartObject();
                w.WriteNumber("awarded", a.Awarded);
                w.WriteNumber("paid", a.Paid);
                w.WriteEndObject();
            }
            w.WritePropertyName("race");
            if (Race is not { } r) w.WriteNullValue();
            else
            {
                w.WriteStartObject();
                w.WriteString("state", r.State);
                w.WriteNumber("time", Math.Round(r.Time, 2));
                w.WriteNumber("prizePaid", r.PrizePaid);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Number(Utf8JsonWriter w, string name, int? value)
    {
        if (value is { } v) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }
}
