using System.Collections;
using Slipangle.Platform.Input;
using Slipangle.Platform.Network;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Store;

namespace Slipangle.Platform.Core;

/// <summary>
/// Base of everything that sits on a scene object. The engine calls the non-virtual Invoke*
/// wrappers, which do the bookkeeping, and they call the protected hooks; overriding a hook
/// never needs a call to the base.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject Owner { get; private set; } = null!;
    public Transform Transform => Owner.Transform;
    public Engine Engine => Owner.Engine;

    /// <summary>Game clock (time, frame time, the fixed 0.02 s step).</summary>
    public GameClock Time => Owner.Engine.Clock;
    public InputState Input => Owner.Engine.Input;
    public ISavedKeys Keys => Owner.Engine.Keys;
    public GameRandom Random => Owner.Engine.Random;
    public SceneManager Scenes => Owner.Engine.Scenes;
    public INetworkClient Network => Owner.Engine.Network;

    public bool IsDestroyed { get; internal set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool WasActive { get; set; }
    internal EngineHooks Hooks { get; private set; }

    /// <summary>A disabled component gets no calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A constructor may switch a component off before it sits on an object.
            if (Owner != null) Engine.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    internal void Bind(GameObject owner)
    {
        Owner = owner;
        Hooks = EngineHooks.For(GetType());
    }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Starts a timed sequence on this component; its first part runs inside this call.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // ---- wrappers the engine calls ----

    internal void InvokeCreated()
    {
        if (Created || IsDestroyed) return;
        Created = true;
        OnCreated();
    }

    internal void InvokeStart()
    {
        if (Started || IsDestroyed) return;
        Started = true;
        OnStart();
    }

    internal void InvokeStep() => OnStep();
    internal bool InvokeStepsWhilePaused => StepsWhilePaused;
    internal void InvokeFrame() => OnFrame();
    internal void InvokeCollisionBegin(Collision collision) { if (IsActiveAndEnabled) OnCollisionBegin(collision); }
    internal void InvokeTriggerEnter(Collider other) { if (IsActiveAndEnabled) OnTriggerEnter(other); }
    internal void InvokePlayerJoined(NetPlayer player) { if (IsActiveAndEnabled) OnPlayerJoined(player); }
    internal void InvokeBecameActive() => OnBecameActive();
    internal void InvokeBecameInactive() => OnBecameInactive();
    internal void InvokeDestroyed() => OnDestroyed();

    /// <summary>Its copy of a reusable template was parked: drop what a fresh copy would not have.</summary>
    internal void InvokeParked() => OnParked();

    private protected virtual void OnParked() { }

    // ---- hooks ----

    /// <summary>Runs once when the object is created, inside the creating call (after a whole template or scene is built).</summary>
    protected virtual void OnCreated() { }

    /// <summary>Runs once before the first physics step or frame in which the component is active and enabled.</summary>
    protected virtual void OnStart() { }

    /// <summary>Runs on every physics step (0.02 s), before the world step.</summary>
    protected virtual void OnStep() { }

    /// <summary>
    /// True for the few components whose step hook runs on paused steps too (the replay recorder,
    /// which counts every step of the run); read once per paused step. Game rules leave it false.
    /// </summary>
    protected virtual bool StepsWhilePaused => false;

    /// <summary>Runs on every rendered frame, after that frame's physics steps.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Runs after the world step when a collision of this object's body begins; contact points are in world space.</summary>
    protected virtual void OnCollisionBegin(Collision collision) { }

    /// <summary>Runs after the world step when another body enters a trigger volume on this object.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Runs when another player joins the multiplayer room.</summary>
    protected virtual void OnPlayerJoined(NetPlayer player) { }

    /// <summary>Runs when the component starts receiving calls (enabled on an active object).</summary>
    protected virtual void OnBecameActive() { }

    /// <summary>Runs when the component stops receiving calls (disabled, object switched off or destroyed).</summary>
    protected virtual void OnBecameInactive() { }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroyed() { }
}
