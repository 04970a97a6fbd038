using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.Navigation;

/// <summary>
/// A marker that moves its object along a path on the scene's <see cref="RoadNetwork"/> toward a
/// destination, at up to <see cref="speed"/> and no faster than its own acceleration allows. It
/// slows while its heading swings round a corner, brakes to stop <see cref="stoppingDistance"/>
/// short of the end, and plans again from wherever it is put (<see cref="Warp"/>).
/// Metres, seconds and degrees; the step is the engine's fixed physics step.
/// </summary>
public sealed partial class NavigationAgent : Component
{
    /// <summary>Top speed, m/s; below its current speed the agent brakes, and 0 makes it stop and wait.</summary>
    public float speed = 10f;

    /// <summary>Speeding up, m/s².</summary>
    public float acceleration = 8f;

    /// <summary>Slowing down (to a lower top speed, for a corner, to stop at the end), m/s².</summary>
    public float braking = 8f;

    /// <summary>How fast its heading turns toward the way ahead, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>It stops this far short of the end of its path, metres.</summary>
    public float stoppingDistance;

    /// <summary>A lane running the agent's way is preferred when it is at most this much further than the nearest lane, metres.</summary>
    private const float LaneChoiceSlack = 20f;

    private readonly List<Vector3> _path = new(64);
    private RoadGraph? _graph;
    private Vector3 _destination;
    private int _next;
    private float _speedNow;
    private Vector3 _heading = Vector3.UnitZ;

    /// <summary>The destination last given, as given (the path ends at its nearest point on the roads).</summary>
    public Vector3 destination => _destination;

    public bool hasPath => _next > 0 && _next < _path.Count;

    /// <summary>Current speed along the path, m/s.</summary>
    public float currentSpeed => _speedNow;

    /// <summary>Length of the way left along the path, metres.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            float d = Vector3.Distance(Transform.Position, _path[_next]);
            for (int i = _next; i + 1 < _path.Count; i++) d += Vector3.Distance(_path[i], _path[i + 1]);
            return d;
        }
    }

    /// <summary>The points of the current path, from where it was planned to the end (do not modify).</summary>
    public IReadOnlyList<Vector3> path => _path;

    /// <summary>Plans a way from the agent's position to the point on the roads nearest <paramref name="target"/>.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        return Plan();
    }

    /// <summary>
    /// Puts the agent at <paramref name="position"/> at a standstill and plans again from there to its
    /// destination; with a <paramref name="facing"/> it turns that way first, so the new way starts
    /// on a lane running that way if there is one close by.
    /// </summary>
    public void Warp(Vector3 position, Vector3 facing = default)
    {
        Transform.Position = position;
        _speedNow = 0f;
        var flat = new Vector3(facing.X, 0f, facing.Z);
        if (flat.LengthSquared() > 1e-8f) _heading = Vector3.Normalize(flat);
        if (_next > 0) Plan();
    }

    /// <summary>
    /// Like <see cref="Warp"/>, but onto the nearest lane to <paramref name="position"/> (one running
    /// <paramref name="facing"/>'s way if there is one close by), so the agent does not set off from
    /// inside whatever stands beside the road.
    /// </summary>
    public void WarpOntoRoad(Vector3 position, Vector3 facing) => Warp(NearestLane(position, facing).Point, facing);

    /// <summary>
    /// The nearest point on the roads to <paramref name="position"/> (on a lane running
    /// <paramref name="facing"/>'s way if one is close by) and the way that lane runs; without roads,
    /// the position itself and <paramref name="facing"/>.
    /// </summary>
    public (Vector3 Point, Vector3 Way) NearestLane(Vector3 position, Vector3 facing)
    {
        _graph ??= Engine.FindObjectOfType<RoadNetwork>()?.Graph;
        if (_graph == null || _graph.EdgeCount == 0) return (position, facing);
        var p = _graph.Nearest(position, facing, LaneChoiceSlack);
        var (a, b) = _graph.Edge(p.Edge);
        return (p.Point, _graph.Node(b) - _graph.Node(a));
    }

    /// <summary>The point the agent is heading for next (its own position when it has no path).</summary>
    public Vector3 steeringTarget => hasPath ? _path[_next] : Transform.Position;

    /// <summary>A new object named after this one plus the copy suffix, at <paramref name="position"/>, with an agent tuned like this one.</summary>
    public NavigationAgent CopyAt(Vector3 position)
    {
        var o = Engine.Create(Owner.Name + Template.CopySuffix);
        o.Transform.Position = position;
        return o.AddComponent<NavigationAgent>(a =>
        {
            a.speed = speed;
            a.acceleration = acceleration;
            a.braking = braking;
            a.angularSpeed = angularSpeed;
            a.stoppingDistance = stoppingDistance;
        });
    }

    private bool Plan()
    {
        _graph ??= Engine.FindObjectOfType<RoadNetwork>()?.Graph;
        _next = 0;
        if (_graph == null || !_graph.FindPath(Transform.Position, _heading, LaneChoiceSlack, _destination, _path)) return false;
        // The path begins where the roads are nearest; an agent standing off them walks there first.
        if (Vector3.DistanceSquared(Transform.Position, _path[0]) > 1e-4f) _path.Insert(0, Transform.Position);
        _next = 1;
        return true;
    }

    /// <summary>Every physics step: speed up or brake, turn the heading, move along the path.</summary>
    protected override void OnStep()
    {
        if (!hasPath)
        {
            _speedNow = 0f;
            return;
        }
        float dt = Time.FixedDeltaTime;
        var toward = _path[_next] - Transform.Position;
        Turn(toward, dt);
        float wanted = MathF.Min(MathF.Max(speed, 0f), MathF.Min(BrakingLimit(), TurningLimit(toward)));
        _speedNow = MoveTowards(_speedNow, wanted, (wanted > _speedNow ? acceleration : braking) * dt);
        Advance(_speedNow * dt);
    }
}
