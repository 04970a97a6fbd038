/*
 * Checks that a template with Reuse set parks its destroyed copy and hands the same objects out
 * again, and that the reused copy behaves like a fresh one. Effect builds the template, whose
 * parts write their life-cycle events and random draws into lists owned by the test. Lives takes
 * that template through five create-and-destroy rounds and returns what was recorded, so one run
 * with reuse can be compared with one without. The remaining tests cover the limits: old timed
 * destroys, damaged copies and scene changes.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.EngineCore;

public class ReuseTests
{
    /// <summary>Draws from the engine's random stream when created, as an effect picking its clip does.</summary>
    private sealed class Draw : Component
    {
        /// <summary>
        /// Effect swaps in the test's own list during set-up, before OnCreated runs, so the draws
        /// of all five lives land in one list.
        /// </summary>
        public List<float> Drawn = new();
        protected override void OnCreated() => Drawn.Add(Random.Value);
    }

    private static Template Effect(List<string> log, List<float> drawn, bool reuse) => new("fx", root =>
    {
        root.AddComponent<Recorder>(r => { r.Log = log; r.Id = "root"; });
        var child = root.CreateChild("spark");
        child.AddComponent<Recorder>(r => { r.Log = log; r.Id = "spark"; });
        child.AddComponent<Draw>(d => d.Drawn = drawn);
        // Added to the root after the child exists, so the log can tell the order in which parts
        // were added from the order of the hierarchy.
        root.AddComponent<Recorder>(r => { r.Log = log; r.Id = "late"; });
    }) { Reuse = reuse };

    /// <summary>Five lives of one effect, each destroyed by a wait; with and without reuse.</summary>
    private static (List<string> Log, List<float> Drawn, List<GameObject> Roots, List<int> Places) Lives(bool reuse)
    {
        var log = new List<string>();
        var drawn = new List<float>();
        var roots = new List<GameObject>();
        var places = new List<int>();
        using var host = TestHost.Inline(e => e.Create("scenery"));
        var template = Effect(log, drawn, reuse);
        for (int i = 0; i < 5; i++)
        {
            var fx = host.Engine.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity);
            roots.Add(fx);
            // The copy's place in the engine's object list is kept too, because a reused copy must
            // take the same place as a new one.
            places.Add(host.Engine.Objects.ToList().IndexOf(fx));
            Assert.Equal(new Vector3(i, 0f, 0f), fx.Find("spark")!.Transform.Position);
            // At 50 steps a second, 0.05 s is two and a half steps: the copy is still there after
            // one step (0.02 s) and gone after four (0.08 s).
            host.Engine.Destroy(fx, 0.05f);
            host.Steps(1);
            Assert.Equal(3, host.Engine.All<Recorder>().Count);
            host.Steps(3);
            Assert.Empty(host.Engine.All<Recorder>());
            Assert.Null(host.Engine.Find("spark"));
            // What remains is the scenery object; a parked copy must not show up among the
            // engine's objects.
            Assert.Single(host.Engine.Objects);
        }
        return (log, drawn, roots, places);
    }

    [Fact]
    public void ReusedCopies_RunLikeFreshOnes_AndAreTheSameObjects()
    {
        var fresh = Lives(reuse: false);
        var reused = Lives(reuse: true);
        // Parking is no destruction: no destroy hooks, and every part goes inactive root first.
        static List<string> Lived(List<string> log) => log.Where(l => !l.EndsWith(":destroyed") && !l.EndsWith(":inactive")).ToList();
        Assert.Equal(Lived(fresh.Log), Lived(reused.Log));
        // The inactive events may come in a different order when parking, so they are compared by
        // number and left out of the ordered comparison above.
        Assert.Equal(fresh.Log.Count(l => l.EndsWith(":inactive")), reused.Log.Count(l => l.EndsWith(":inactive")));
        Assert.DoesNotContain(reused.Log, l => l.EndsWith(":destroyed"));
        // Equal lists need a reused copy to draw again in each life; drawing at its first creation
        // alone would give one value against five.
        Assert.Equal(fresh.Drawn, reused.Drawn);
        Assert.Equal(fresh.Places, reused.Places);
        Assert.Equal(5, fresh.Roots.Distinct().Count());
        Assert.Single(reused.Roots.Distinct());
        Assert.Contains("root:created", reused.Log);
        Assert.Equal(5, reused.Log.Count(l => l == "spark:start"));
    }

    [Fact]
    public void AParkedCopy_IsNotDestroyedLaterByAWaitOfItsLastLife()
    {
        using var host = TestHost.Inline(e => e.Create("scenery"));
        var template = Effect(new(), new(), reuse: true);
        var first = host.Engine.Instantiate(template);
        host.Engine.Destroy(first, 1f);
        // The immediate destroy parks the copy while the one-second wait is still pending. The two
        // seconds run below pass that old deadline, which must not end the copy's second life.
        host.Engine.Destroy(first);
        var second = host.Engine.Instantiate(template);
        Assert.Same(first, second);
        host.Seconds(2f);
        Assert.True(second.IsAlive());
    }

    [Theory]
    [InlineData("child")]
    [InlineData("component")]
    [InlineData("scene")]
    public void ACopyThatLostAPart_OrASceneChange_IsNeverHandedOutAgain(string how)
    {
        using var host = TestHost.Inline(e => e.Create("scenery"));
        var template = Effect(new(), new(), reuse: true);
        var first = host.Engine.Instantiate(template);
        if (how == "child") host.Engine.Destroy(first.Find("spark")!);
        if (how == "component") host.Engine.Destroy(first.GetComponent<Recorder>()!);
        if (how == "scene")
        {
            // Here the copy is whole and already parked when the scene changes; in the other two
            // cases it loses a part first and is destroyed afterwards.
            host.Engine.Destroy(first);
            host.Build(e => e.Create("other scenery"), "other");
        }
        else host.Engine.Destroy(first);
        var second = host.Engine.Instantiate(template);
        Assert.NotSame(first, second);
        // Two recorders on the root and one on the spark: the new copy is complete, with nothing
        // missing from the damaged one.
        Assert.Equal(3, host.Engine.All<Recorder>().Count);
        Assert.True(first.IsDestroyed);
    }
}
