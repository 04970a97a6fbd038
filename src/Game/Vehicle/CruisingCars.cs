using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Navigation;

namespace Slipangle.Game.Vehicle;

/// <summary>
/// Puts computer-driven cars on the scene's roads when it is created: one car per template, each
/// on a lane at a random "CityItemSpots" spot, facing the lane's way, well apart from each other
/// and from <see cref="keepClear"/>. The cars then pick their own destinations (Car.ComputerDriver).
/// They are not the player's: untagged, with their "CAM" switched off. None are made in a multiplayer room.
/// </summary>
public sealed class CruisingCars : Component
{
    /// <summary>One template per car; a template of its own gives each car its own paint.</summary>
    public Template[] cars = [];

    /// <summary>Where the player starts; no car is put nearer than <see cref="spacing"/> to it.</summary>
    public Vector3 keepClear;

    /// <summary>Least distance between two start places, metres.</summary>
    public float spacing = 40f;

    /// <summary>Height of a car's origin above the lane when it is put down, metres.</summary>
    public float height = 0.8f;

    /// <summary>
    /// Top speed of a cruising car (Speed units): its gear ratios are raised so that no gear goes
    /// faster, the way a town car is geared. They cruise, they do not race.
    /// </summary>
    public float top_speed = 40f;

    /// <summary>The cars made, in template order.</summary>
    public readonly List<Car> made = new();

    private const int Tries = 50;

    protected override void OnCreated()
    {
        // In a multiplayer room every device would run traffic of its own that the others never see.
        if (Network.IsConnected) return;
        var graph = Engine.FindObjectOfType<RoadNetwork>()?.Graph;
        var spots = Engine.Find("CityItemSpots")?.Transform;
        if (graph == null || graph.EdgeCount == 0 || spots == null || spots.ChildCount == 0) return;
        var taken = new List<Vector3> { keepClear };
        foreach (var template in cars)
        {
            var place = FreePlace(graph, spots, taken);
            taken.Add(place.Point);
            var (from, to) = graph.Edge(place.Edge);
            var way = graph.Node(to) - graph.Node(from);
            var o = Engine.Instantiate(template, place.Point + new Vector3(0, height, 0), Rotation.LookRotation(way, Vector3.UnitY));
            o.Tag = "Untagged";
            o.Find("CAM")?.SetActive(false);
            var car = o.GetComponent<Car>();
            if (car == null) continue;
            car.AI = true;
            CityGearing(car);
            made.Add(car);
        }
    }

    /// <summary>
    /// The car's step walls it off at Speed 110 / ratio in each gear, so the top gear's ratio is set to
    /// 110 / top_speed and the lower gears are spread evenly up to one and a half times that (at
    /// most 6); a ratio already higher stays. Distinct ratios keep the automatic gearbox from hunting.
    /// </summary>
    private void CityGearing(Car car)
    {
        int n = car.gears.Length;
        if (n == 0) return;
        float top = 110f / MathF.Max(top_speed, 1f);
        float first = MathF.Max(top, MathF.Min(6f, top * 1.5f));
        for (int i = 0; i < n; i++)
        {
            float least = n == 1 ? top : first + (top - first) * i / (n - 1);
            car.gears[i] = MathF.Max(car.gears[i], least);
        }
    }

    private RoadPoint FreePlace(RoadGraph graph, Transform spots, List<Vector3> taken)
    {
        RoadPoint place = default;
        for (int i = 0; i < Tries; i++)
        {
            place = graph.Nearest(spots.GetChild(Random.RangeExclusive(0, spots.ChildCount)).Position);
            if (taken.TrueForAll(p => Vector3.Distance(p, place.Point) >= spacing)) break;
        }
        return place;
    }
}
