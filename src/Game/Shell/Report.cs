using System.Numerics;
using System.Text.Json;
using Slipangle.Game.Content.City;
using Slipangle.Game.Scoring;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;

namespace Slipangle.Game.Shell;

/// <summary>
/// What a run ends with, written as JSON by <c>--report FILE</c>: the scene, the saved cash, the
/// drift scorer's totals, the player's car and the pickups collected. Values that a scene lacks
/// (no car, no scorer) are written as null.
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
    int? PickupCash)
{
    public static Report Collect(Engine engine)
    {
        var score = engine.FindObjectOfType<DriftScore>();
        var car = engine.FindWithTag("Player")?.GetComponent<Car>();
        var tally = engine.FindObjectOfType<PickupTally>();
        return new Report(
            engine.Scenes.ActiveSceneName,
            engine.Clock.StepCount,
            engine.Clock.FixedTime,
            engine.Keys.GetInt("Cash"),
            score?.all_score,
            score?.all_cash,
            car?.Speed,
            car?.gear,
            car?.Transform.Position,
            tally?.Collected,
            tally?.CashCollected);
    }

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
