/*
 * Checks when a scene switch takes effect. LoadScene swaps scenes at the end of the frame whose
 * step asked for it, and LoadSceneAsync lets the old scene run one further frame. Host builds
 * scene "a" with a Loader that asks for "b" during a step, a persistent counter and an object due
 * for destruction; the Loader's list outlives its object and shows which frames the old scene
 * still got.
 */
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;

namespace Slipangle.Tests.EngineCore;

public class SceneChangeTests
{
    private sealed class Counter : Component
    {
        public int Steps;
        protected override void OnStep() => Steps++;
    }

    /// <summary>Asks for a scene change on a chosen step, and notes what it can still find in the frame.</summary>
    private sealed class Loader : Component
    {
        public int OnStepNumber = 1;
        public bool Async;
        public string Target = "b";
        public SceneLoad? Load;
        public List<string> SeenInFrames = new();

        protected override void OnStep()
        {
            // Equality limits the request to a single step. With an asynchronous load the loader
            // lives through a further step, and a "greater or equal" test would ask again.
            if (Time.StepCount != OnStepNumber) return;
            if (Async) Load = Scenes.LoadSceneAsync(Target);
            else Scenes.LoadScene(Target);
        }

        protected override void OnFrame() => SeenInFrames.Add(Engine.Find("old") != null ? "old" : "none");
    }

    private static HeadlessHost Host(Action<Loader> setup, out GameObject keeper)
    {
        // A lambda cannot capture an out parameter, so this local carries the object out. It is
        // filled while Load("a") runs the scene's setup, which is why keeper is assigned only
        // afterwards.
        GameObject k = null!;
        var scenes = new[]
        {
            new SceneDefinition(0, "a", e =>
            {
                e.Create("old").AddComponent<Loader>(setup);
                k = e.Create("keeper");
                k.AddComponent<Counter>();
                e.MarkPersistent(k);
                // The delay of 1 s is 50 steps, so this destruction is still pending when the
                // first test leaves the scene after one step.
                e.Destroy(e.Create("doomed"), 1f);
            }),
            new SceneDefinition(1, "b", e => e.Create("new")),
        };
        var host = new HeadlessHost(new EngineOptions { Scenes = scenes }).Load("a");
        keeper = k;
        return host;
    }

    [Fact]
    public void LoadScene_SwitchesAtTheEndOfTheFrame_KeepingPersistentObjects()
    {
        Loader loader = null!;
        using var host = Host(l => loader = l, out var keeper);

        host.Steps(1);

        Assert.Equal(new[] { "old" }, loader.SeenInFrames);
        Assert.True(loader.Owner.IsDestroyed);
        Assert.Equal("b", host.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(host.Find("new"));
        Assert.Null(host.Find("doomed"));
        Assert.Same(keeper, host.Find("keeper"));

        host.Steps(3);
        // One step in "a" and three in "b" make 4: the same component went on counting and missed
        // no step in the switch.
        Assert.Equal(4, keeper.GetComponent<Counter>()!.Steps);
    }

    [Fact]
    public void LoadSceneAsync_LetsTheOldSceneRunOneMoreFrame()
    {
        Loader loader = null!;
        using var host = Host(l => { loader = l; l.Async = true; }, out _);

        host.Steps(1);
        Assert.False(loader.Load!.IsDone);
        Assert.Equal("a", host.Engine.Scenes.ActiveSceneName);

        host.Steps(1);

        Assert.Equal(new[] { "old", "old" }, loader.SeenInFrames);
        Assert.True(loader.Load.IsDone);
        Assert.Equal("b", host.Engine.Scenes.ActiveSceneName);
        Assert.True(loader.Owner.IsDestroyed);
    }

    [Fact]
    public void LoadScene_ByBuildIndex()
    {
        using var host = Host(l => { }, out _);
        host.Engine.Scenes.LoadScene(1);
        host.Steps(1);
        Assert.Equal(1, host.Engine.Scenes.ActiveSceneIndex);
        Assert.NotNull(host.Find("new"));
    }
}
