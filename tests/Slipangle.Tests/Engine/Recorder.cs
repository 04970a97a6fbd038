/*
 * Turns a component's lifecycle callbacks into text entries such as "r:start", so a test can
 * assert their order; instances given one common Log list interleave their entries in it. Three of
 * the hooks also run a delegate, which lets a test act from inside that hook.
 */
using Slipangle.Platform.Core;

namespace Slipangle.Tests.EngineCore;

/// <summary>Writes every hook the engine calls into a shared log, as "id:hook".</summary>
internal sealed class Recorder : Component
{
    public List<string> Log = new();
    public string Id = "r";
    public Action<Recorder>? WhenCreated, WhenStarted, WhenStepped;

    /// <summary>
    /// The entry is added before the delegate runs, so whatever the delegate triggers is logged
    /// after it.
    /// </summary>
    protected override void OnCreated() { Log.Add(Id + ":created"); WhenCreated?.Invoke(this); }
    protected override void OnStart() { Log.Add(Id + ":start"); WhenStarted?.Invoke(this); }
    protected override void OnStep() { Log.Add(Id + ":step"); WhenStepped?.Invoke(this); }
    protected override void OnFrame() => Log.Add(Id + ":frame");
    protected override void OnBecameActive() => Log.Add(Id + ":active");
    protected override void OnBecameInactive() => Log.Add(Id + ":inactive");
    protected override void OnDestroyed() => Log.Add(Id + ":destroyed");

    public int Count(string hook) => Log.Count(l => l == Id + ":" + hook);
}
