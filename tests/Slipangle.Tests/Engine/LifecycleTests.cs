/*
 * Pins the order in which the engine calls component hooks: created, active, start, step, frame,
 * inactive and destroyed. Most tests attach a `Recorder`, which writes "id:hook" entries to a list
 * the test owns, and compare that list with the expected sequence. Its `When...` callbacks let a
 * test act from inside a hook, such as creating another component mid-step. `OffFromTheStart`
 * covers components that are disabled in their constructor. Since the log order is the assertion,
 * changing when the engine runs a hook breaks these tests.
 */
using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Tests.EngineCore;

public class LifecycleTests
{
    [Fact]
    public void Instantiate_RunsCreationHookInsideTheCall_AfterTheWholeTreeIsBuilt()
    {
        using var host = TestHost.Inline(_ => { });
        var log = new List<string>();
        bool sawChild = false;
        var template = new Template("Thing", root =>
        {
            // The recorder is added before the child objects exist, so finding "Body/Wheel" in its
            // creation hook proves that the hook waited for the template to finish building.
            root.AddComponent<Recorder>(r =>
            {
                r.Log = log;
                r.WhenCreated = self => sawChild = self.Owner.Find("Body/Wheel") != null;
            });
            root.CreateChild("Body").CreateChild("Wheel");
        });

        host.Engine.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        log.Add("returned");

        // "returned" comes last, which shows that both hooks ran before `Instantiate` gave back
        // control.
        Assert.Equal(new[] { "r:created", "r:active", "returned" }, log);
        Assert.True(sawChild);
    }

    [Fact]
    public void Start_RunsOnceBeforeTheFirstStep()
    {
        var log = new List<string>();
        using var host = TestHost.Inline(e => e.Create("a").AddComponent<Recorder>(r => r.Log = log));
        // Creation and activation already ran while the host was being built; start waits for the
        // first step.
        Assert.DoesNotContain("r:start", log);

        host.Steps(3);

        Assert.Equal(new[] { "r:created", "r:active", "r:start", "r:step", "r:frame", "r:step", "r:frame", "r:step", "r:frame" }, log);
    }

    [Fact]
    public void SwitchedOffObject_GetsNoCallsUntilSwitchedOn()
    {
        var log = new List<string>();
        GameObject parent = null!;
        using var host = TestHost.Inline(e =>
        {
            parent = e.Create("parent");
            parent.SetActive(false);
            e.Create("child", parent).AddComponent<Recorder>(r => r.Log = log);
        });
        host.Steps(5);
        // Even the creation hook is held back while a parent is off.
        Assert.Empty(log);

        parent.SetActive(true);
        // Both hooks run inside `SetActive`, before any further step.
        Assert.Equal(new[] { "r:created", "r:active" }, log);
        host.Steps(2);

        Assert.Equal(1, log.Count(l => l == "r:start"));
        Assert.Equal(2, log.Count(l => l == "r:step"));
    }

    [Fact]
    public void DisabledComponent_GetsNoStartStepOrFrame_UntilEnabled()
    {
        var log = new List<string>();
        Recorder rec = null!;
        // The callback disables the component before it could become active, so creation is logged
        // but activation is not. That differs from an inactive object, which doesn't get the
        // creation hook either.
        using var host = TestHost.Inline(e => rec = e.Create("a").AddComponent<Recorder>(r => { r.Log = log; r.Enabled = false; }));
        host.Steps(5);
        Assert.Equal(new[] { "r:created" }, log);

        rec.Enabled = true;
        host.Steps(2);
        rec.Enabled = false;
        host.Steps(3);

        Assert.Equal(new[] { "r:created", "r:active", "r:start", "r:step", "r:frame", "r:step", "r:frame", "r:inactive" }, log);
    }

    [Fact]
    public void SwitchedOffBeforeItsStart_StartsOnlyWhenBackOn()
    {
        var log = new List<string>();
        GameObject a = null!;
        using var host = TestHost.Inline(e => { a = e.Create("a"); a.AddComponent<Recorder>(r => r.Log = log); });
        // The object goes off after activation but before any step, so its pending start must be
        // held back, not lost.
        a.SetActive(false);
        host.Steps(3);
        Assert.Equal(0, log.Count(l => l == "r:start"));

        a.SetActive(true);
        host.Steps(1);

        Assert.Equal(new[] { "r:created", "r:active", "r:inactive", "r:active", "r:start", "r:step", "r:frame" }, log);
    }

    [Fact]
    public void ComponentAddedDuringAStep_StartsBeforeItsFirstFrame_AndStepsFromTheNextStep()
    {
        var log = new List<string>();
        using var host = TestHost.Inline(e => e.Create("spawner").AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.Id = "s";
            r.WhenStepped = self =>
            {
                // The recorder logs a step before it calls `WhenStepped`, so the count is 1 during
                // the first step and just one late component is made.
                if (self.Count("step") == 1) self.Engine.Create("late").AddComponent<Recorder>(n => { n.Log = log; n.Id = "n"; });
            };
        }));

        host.Steps(2);

        // In the first step "n" gets its start and frame but no step; from the second step on it
        // runs after "s" in both passes.
        Assert.Equal(new[] { "s:created", "s:active", "s:start", "s:step", "n:created", "n:active", "n:start", "s:frame", "n:frame", "s:step", "n:step", "s:frame", "n:frame" }, log);
    }

    [Fact]
    public void StartThatCreatesAComponent_StartsItInTheSameRound()
    {
        var log = new List<string>();
        using var host = TestHost.Inline(e => e.Create("a").AddComponent<Recorder>(r =>
        {
            r.Log = log;
            r.WhenStarted = self => self.Owner.AddComponent<Recorder>(n => { n.Log = log; n.Id = "n"; });
        }));

        host.Steps(1);

        // Frame entries are filtered out and the first two, "r:created" and "r:active", are
        // skipped. What remains shows the new component starting before either one steps.
        Assert.Equal(new[] { "r:start", "n:created", "n:active", "n:start", "r:step", "n:step" }, log.Where(l => !l.EndsWith(":frame")).Skip(2));
    }

    [Fact]
    public void Destroy_CallsDestroyedOnce_AndEndsSteps()
    {
        var log = new List<string>();
        GameObject a = null!;
        using var host = TestHost.Inline(e => { a = e.Create("a"); a.AddComponent<Recorder>(r => r.Log = log); });
        host.Steps(1);

        host.Engine.Destroy(a);
        // The second call must do nothing: the log holds a single "r:inactive" and a single
        // "r:destroyed".
        host.Engine.Destroy(a);
        host.Steps(2);

        Assert.Equal(new[] { "r:created", "r:active", "r:start", "r:step", "r:frame", "r:inactive", "r:destroyed" }, log);
    }

    [Fact]
    public void ComponentSwitchedOffInItsConstructor_DoesNotThrow_AndStaysOff()
    {
        using var host = TestHost.Inline(e => e.Create("a").AddComponent<OffFromTheStart>());
        host.Steps(2);
        Assert.Equal(0, host.Get<OffFromTheStart>().Steps);
    }

    [Fact]
    public void SwitchingAnObjectOnAndOff_AllocatesNothing()
    {
        // Cars switch their brake lights every few steps; a step that allocates is a step that is not free.
        GameObject lamp = null!;
        OffFromTheStart light = null!;
        using var host = TestHost.Inline(e =>
        {
            lamp = e.Create("lamp");
            lamp.AddComponent<OffFromTheStart>();
            light = e.Create("bulb", lamp).AddComponent<OffFromTheStart>();
        });
        host.Steps(1);
        // Warms up the switching path first, so that one-time allocations fall outside the
        // measured loop.
        for (int i = 0; i < 4; i++) lamp.SetActive(i % 2 == 1);

        // Counts this thread's allocations only, so work on other threads can't upset the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) lamp.SetActive(i % 2 == 1);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        // The last pass has i = 99, and 99 % 2 == 1 switches the lamp on, so the bulb under it
        // must be active again.
        Assert.True(light.Owner.ActiveInHierarchy);
    }

    private sealed class OffFromTheStart : Component
    {
        public int Steps;
        /// <summary>
        /// Runs before the component has an owner, so the `Enabled` setter has to work without one.
        /// </summary>
        public OffFromTheStart() => Enabled = false;
        protected override void OnStep() => Steps++;
    }
}
