/*
 * Tests how the engine destroys objects: at once, after a delay in game time, and at the end of a
 * frame. Each test builds a scene through `TestHost.Inline`, keeps the created objects in captured
 * locals, destroys one and then queries the engine. `Tagged` builds the usual parent and child
 * pair, and `AssertGone` checks that the look-ups have let go of it.
 */
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.EngineCore;

public class DestroyTests
{
    private sealed class Thing : Component { }

    /// <summary>
    /// The child carries a `Thing` too, so a type look-up comes back empty only when the whole tree
    /// is gone, not just its root.
    /// </summary>
    private static GameObject Tagged(Slipangle.Platform.Core.Engine e, string name)
    {
        var o = e.Create(name);
        o.Tag = "Player";
        o.AddComponent<Thing>();
        e.Create(name + "-child", o).AddComponent<Thing>();
        return o;
    }

    /// <summary>
    /// Holds only in a scene whose sole "Player" tag and `Thing` components belong to `o` and its
    /// children, since the tag and type queries must find nothing.
    /// </summary>
    private static void AssertGone(HeadlessHost host, GameObject o)
    {
        Assert.True(o.IsDestroyed);
        Assert.False(o.IsAlive());
        Assert.Null(host.Engine.Find(o.Name));
        Assert.Null(host.Engine.FindWithTag("Player"));
        Assert.Null(host.Engine.FindObjectOfType<Thing>());
        Assert.Empty(host.Engine.All<Thing>());
        Assert.DoesNotContain(o, host.Engine.Objects);
    }

    [Fact]
    public void Destroy_AtOnce_RemovesTheObjectAndItsChildrenFromEveryLookUp()
    {
        GameObject car = null!;
        using var host = TestHost.Inline(e => car = Tagged(e, "car"));
        // Fetched before the destroy, because the path look-up no longer reaches a destroyed
        // child.
        var child = car.Find("car-child")!;

        host.Engine.Destroy(car);

        AssertGone(host, car);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.Engine.Find("car-child"));
    }

    [Fact]
    public void DestroyingAChild_DetachesItFromThePathLookUp()
    {
        GameObject car = null!;
        using var host = TestHost.Inline(e => car = Tagged(e, "car"));

        host.Engine.Destroy(car.Find("car-child")!);

        Assert.Null(car.Find("car-child"));
        Assert.Equal(0, car.Transform.ChildCount);
        Assert.False(car.IsDestroyed);
    }

    /// <summary>
    /// The step count is the delay over the 0.02 s step: 0.1 / 0.02 = 5 and 3 / 0.02 = 150. The
    /// object must outlive step n - 1 and be gone after step n.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(3f, 150)]
    public void DestroyAfterDelay_HappensOnTheStepTheGameTimeIsUp(float seconds, int steps)
    {
        GameObject fx = null!;
        using var host = TestHost.Inline(e => fx = Tagged(e, "fx"));
        host.Engine.Destroy(fx, seconds);

        host.Steps(steps - 1);
        Assert.False(fx.IsDestroyed);
        host.Steps(1);

        AssertGone(host, fx);
    }

    [Fact]
    public void DelayedDestroy_DoesNotCountFramesThatDroppedTheirSteps()
    {
        GameObject fx = null!;
        using var host = TestHost.Inline(e => fx = Tagged(e, "fx"));
        host.Engine.Destroy(fx, 1f);

        // A 5 s hitch is cut to the most steps a frame may run (8 × 0.02 s).
        host.Frames(1, 5f);

        // Only 8 × 0.02 = 0.16 s of game time passed, short of the 1 s delay, though the frame
        // itself lasted 5 s.
        Assert.False(fx.IsDestroyed);
        Assert.Equal(host.Engine.Clock.FixedTime, host.Engine.Clock.Time, 5);
    }

    private sealed class EndOfFrameProbe : Component
    {
        public bool SeenInFrame;
        protected override void OnStep() => Engine.DestroyAtEndOfFrame(Engine.Find("victim")!);
        protected override void OnFrame() => SeenInFrame = Engine.Find("victim") != null;
    }

    [Fact]
    public void DestroyAtEndOfFrame_KeepsTheObjectForTheRestOfTheFrame()
    {
        EndOfFrameProbe probe = null!;
        GameObject victim = null!;
        using var host = TestHost.Inline(e =>
        {
            victim = Tagged(e, "victim");
            probe = e.Create("probe").AddComponent<EndOfFrameProbe>();
        });

        // One step only: the probe looks up the victim in each `OnStep`, and a second step would
        // pass null to `DestroyAtEndOfFrame`.
        host.Steps(1);

        Assert.True(probe.SeenInFrame);
        Assert.True(victim.IsDestroyed);
    }
}
