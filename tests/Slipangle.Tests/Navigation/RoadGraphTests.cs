/*
 * Tests route finding over directed lanes and the agent that drives such routes. RoadGraphTests
 * uses small hand-made graphs, where the expected points can be worked out by eye, and then the
 * city's own graph. NavigationAgentTests puts an agent on a single straight lane and checks its
 * speed and position over time. FindPath fills a list owned by the caller, so one list can serve
 * many searches.
 */
using System.Numerics;
using Slipangle.Game.Content.City;
using Slipangle.Platform.Core;
using Slipangle.Platform.Navigation;
using Xunit;

namespace Slipangle.Tests.Navigation;

public class RoadGraphTests
{
    /// <summary>
    /// A square block 100 m a side, one-way anticlockwise (0→1→2→3→0), plus a two-way spur from
    /// corner 1 out to node 4.
    /// </summary>
    private static RoadGraph Loop()
    {
        var g = new RoadGraph();
        int a = g.AddNode(new Vector3(0, 0, 0));
        int b = g.AddNode(new Vector3(100, 0, 0));
        int c = g.AddNode(new Vector3(100, 0, 100));
        int d = g.AddNode(new Vector3(0, 0, 100));
        int e = g.AddNode(new Vector3(200, 0, 0));
        g.AddEdge(a, b);
        g.AddEdge(b, c);
        g.AddEdge(c, d);
        g.AddEdge(d, a);
        // The only edge open in both directions; without that flag nothing could return from node
        // 4.
        g.AddEdge(b, e, twoWay: true);
        return g;
    }

    [Fact]
    public void OneWayLanes_AreDrivenTheLongWayRound()
    {
        var path = new List<Vector3>();
        // From just after corner 0 back to just before it: against the flow is 20 m, with it 380 m.
        Assert.True(Loop().FindPath(new Vector3(10, 0, 0), new Vector3(0, 0, 10), path));
        // Both ends lie on lanes and are kept as given; between them come the corners in driving
        // order.
        Assert.Equal(new[] { new Vector3(10, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 100), new Vector3(0, 0, 100), new Vector3(0, 0, 10) }, path);
    }

    [Fact]
    public void DestinationOffTheGraph_EndsAtItsNearestPoint()
    {
        var path = new List<Vector3>();
        Assert.True(Loop().FindPath(new Vector3(10, 0, 0), new Vector3(150, 0, 30), path));
        // (150, 0, 30) is 30 m from the spur and 50 m from the side at x = 100, so the route ends
        // on the spur, straight below the destination.
        Assert.Equal(new Vector3(150, 0, 0), path[^1]);
        Assert.Equal(new Vector3(100, 0, 0), path[^2]);
    }

    [Fact]
    public void TwoWayRoad_CanBeDrivenBackAlongItsLength()
    {
        var path = new List<Vector3>();
        // The start is 2 m off the spur and is moved onto it. The route then runs back to corner 1
        // and up the side from there.
        Assert.True(Loop().FindPath(new Vector3(180, 0, 2), new Vector3(100, 0, 60), path));
        Assert.Equal(3, path.Count);
        Assert.Equal(new Vector3(180, 0, 0), path[0]);
        Assert.Equal(new Vector3(100, 0, 0), path[1]);
        // Compared with a tolerance, since finding a point along an edge can leave a small
        // rounding error.
        Assert.True(Vector3.Distance(new Vector3(100, 0, 60), path[2]) < 1e-3f);
    }

    [Fact]
    public void Unreachable_ReturnsFalseAndAnEmptyPath()
    {
        var g = new RoadGraph();
        g.AddEdge(g.AddNode(Vector3.Zero), g.AddNode(new Vector3(10, 0, 0)));
        g.AddEdge(g.AddNode(new Vector3(0, 0, 50)), g.AddNode(new Vector3(10, 0, 50)));
        // The list starts with a point in it, to show that a failed search empties it instead of
        // leaving an old route.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(g.FindPath(new Vector3(5, 0, 0), new Vector3(5, 0, 50), path));
        Assert.Empty(path);
        // A graph with no nodes must answer false as well, not throw.
        Assert.False(new RoadGraph().FindPath(Vector3.Zero, Vector3.One, path));
    }

    [Fact]
    public void Facing_PicksTheLaneRunningThatWay()
    {
        // Two lanes 6 m apart, opposite ways; standing nearer the westbound one but facing east.
        var g = new RoadGraph();
        g.AddEdge(g.AddNode(new Vector3(0, 0, -3)), g.AddNode(new Vector3(100, 0, -3)));
        g.AddEdge(g.AddNode(new Vector3(100, 0, 3)), g.AddNode(new Vector3(0, 0, 3)));
        var from = new Vector3(50, 0, 2);
        Assert.Equal(3f, g.Nearest(from).Point.Z);
        // The eastbound lane is 5 m away and the westbound one 1 m. With 8 as the last argument
        // the lane that runs the way of facing wins.
        Assert.Equal(-3f, g.Nearest(from, Vector3.UnitX, 8f).Point.Z);
        // With 1 the facing lane no longer outweighs the 4 m difference, and the nearer westbound
        // lane is returned.
        Assert.Equal(3f, g.Nearest(from, Vector3.UnitX, 1f).Point.Z);
    }

    [Fact]
    public void City_EverySpotReachesEverySpot()
    {
        var g = CityRoadGraph.Graph();
        var spots = CityLayout.Spots();
        var path = new List<Vector3>();
        // Strides of 7 and 5 thin out the pairs but still spread both ends over the whole list; a
        // spot paired with itself, such as 0 to 0, must succeed too.
        for (int i = 0; i < spots.Count; i += 7)
            for (int j = 0; j < spots.Count; j += 5)
                Assert.True(g.FindPath(spots[i], spots[j], path), $"spot {i} to spot {j}");
    }

    [Fact]
    public void City_LanesKeepRightAndTheRingRunsWithTheIslandOnTheLeft()
    {
        var g = CityRoadGraph.Graph();
        // Heading east on the road at z = −160, the lane lies to the south of the centre line.
        var east = g.Nearest(new Vector3(-200, 0, -160), Vector3.UnitX, 8f);
        // Right of an eastbound driver is towards lower z, so the offset is subtracted.
        Assert.Equal(-160f - CityRoadGraph.LaneOffset, east.Point.Z, 3);
        var path = new List<Vector3>();
        // South entry of the plaza to its east exit: a quarter round the ring, turning left (x then rising).
        Assert.True(g.FindPath(new Vector3(3, 0, -76), new Vector3(76, 0, -3), path));
        // The bound on the number of points catches a route that takes a long detour instead of
        // the quarter ring.
        Assert.True(path.Count < 10, $"{path.Count} points");
    }
}

/// <summary>
/// Drives an agent along one 500 m lane on the z axis, so that its distance can be read from z
/// alone and checked against hand-worked motion.
/// </summary>
public class NavigationAgentTests
{
    private static (Slipangle.Platform.Hosting.HeadlessHost host, NavigationAgent agent) Straight(float speed, float acceleration)
    {
        NavigationAgent agent = null!;
        var host = TestHost.Inline(e =>
        {
            var g = new RoadGraph();
            g.AddEdge(g.AddNode(Vector3.Zero), g.AddNode(new Vector3(0, 0, 500)));
            // The agent is handed no graph itself; the network component in the same scene
            // provides it.
            e.Create("Roads").AddComponent<RoadNetwork>(n => n.Graph = g);
            var o = e.Create("agent");
            agent = o.AddComponent<NavigationAgent>(a => { a.speed = speed; a.acceleration = acceleration; });
        });
        return (host, agent);
    }

    [Fact]
    public void SpeedsUpAtItsAcceleration_BrakesToAStopAtItsBraking()
    {
        var (host, agent) = Straight(500f, 8f);
        using var _ = host;
        agent.braking = 16f;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 500)));
        host.Seconds(1f);
        // The 500 m/s limit is far out of reach, so acceleration alone decides: 8 m/s after one
        // second and ½ × 8 × 1² = 4 m. Distance is compared to the whole metre because motion
        // advances in steps.
        Assert.Equal(8f, agent.currentSpeed, 3);
        Assert.Equal(4f, agent.Transform.Position.Z, 0);
        // Lowering the speed limit to zero keeps the destination but makes the agent brake.
        agent.speed = 0f;
        host.Seconds(0.5f);
        Assert.Equal(0f, agent.currentSpeed);
        // From 8 m/s at 16 m/s² it takes half a second and 2 m.
        Assert.Equal(6f, agent.Transform.Position.Z, 0);
        var at = agent.Transform.Position;
        host.Steps(5);
        // Exact equality: once stopped, the agent must not creep on.
        Assert.Equal(at, agent.Transform.Position);
    }

    [Fact]
    public void BrakesToStopAtTheEnd_AndWarpPlansAgainFromWhereItIsPut()
    {
        var (host, agent) = Straight(20f, 10f);
        using var _ = host;
        // The destination is 3 m beside the lane, so the agent ends at the lane point nearest to
        // it, and twelve seconds are ample for 60 m.
        agent.SetDestination(new Vector3(3, 0, 60));
        host.Seconds(12f);
        Assert.False(agent.hasPath);
        Assert.Equal(new Vector3(0, 0, 60), agent.Transform.Position);
        agent.Warp(new Vector3(4, 0, 10));
        // The route was used up on arrival, yet Warp plans a new one to the earlier destination
        // and starts it from standstill.
        Assert.True(agent.hasPath);
        Assert.Equal(0f, agent.currentSpeed);
        // The place it was put is 4 m off the lane, so the second route point is where the lane is
        // joined.
        Assert.Equal(new Vector3(0, 0, 10), agent.path[1]);
    }
}
