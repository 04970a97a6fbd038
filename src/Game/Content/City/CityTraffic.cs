using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Navigation;

namespace Slipangle.Game.Content.City;

/// <summary>
/// Life on the city's streets: the lanes ("Roads"), the agent that computer-driven cars copy
/// ("AI_Navi") and a few cruising cars of random models.
/// </summary>
public static class CityTraffic
{
    /// <summary>Cruising cars in the city.</summary>
    public const int Cars = 3;

    /// <summary>Top speed of a cruising car (Speed units, about 60 km/h on the dashboard): slow enough to take the corners.</summary>
    public const float TopSpeed = 30f;

    public static void Build(Engine engine, int cars = Cars)
    {
        CityRoadGraph.Build(engine);
        Navi(engine, CityLayout.SpawnPosition with { Y = 0 });
        // A template per car: a model's paint is shared by the copies of one template.
        var templates = new Template[cars];
        for (int i = 0; i < cars; i++)
            templates[i] = CarTemplates.Build(CarCatalog.Models[engine.Random.RangeExclusive(0, CarCatalog.Models.Count)]);
        var o = engine.Create("Cruising Cars");
        o.AddComponent<CruisingCars>(c => { c.cars = templates; c.keepClear = CityLayout.SpawnPosition; c.top_speed = TopSpeed; });
    }

    /// <summary>
    /// The template agent: quick to run ahead, stopping short as soon as the car falls back, so it
    /// leads from close ahead; slow round corners so that a car following it catches up before it turns.
    /// </summary>
    public static NavigationAgent Navi(Engine engine, Vector3 at)
    {
        var o = engine.Create("AI_Navi");
        o.Transform.Position = at;
        return o.AddComponent<NavigationAgent>(a =>
        {
            a.speed = 0f;
            a.acceleration = 40f;
            // Stops all but at once when the car falls back, so that it waits close ahead of it.
            a.braking = 1000f;
            a.angularSpeed = 360f;
            a.stoppingDistance = 0f;
        });
    }
}
