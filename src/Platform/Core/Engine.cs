using System.Collections;
using System.Numerics;
using Slipangle.Platform.Ads;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Input;
using Slipangle.Platform.Network;
using Slipangle.Platform.Phone;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.Shell;
using Slipangle.Platform.Store;
using Slipangle.Platform.UI;
using Slipangle.Rooms;

namespace Slipangle.Platform.Core;

/// <summary>
/// The engine: owns the objects of the loaded scene, the clock, the services, and runs the loop.
/// One <see cref="Tick"/> runs as many 0.02 s physics steps as the frame time calls for (each:
/// every component's step hook, the world step, collision and trigger calls), then the frame
/// hooks, the due timed sequences, drawing, the end-of-frame sequences and any scene change.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _stepList = new();
    private readonly List<Component> _frameList = new();
    private Component[] _stepSnapshot = Array.Empty<Component>();
    private Component[] _frameSnapshot = Array.Empty<Component>();
    private bool _stepDirty, _frameDirty;
    private List<Component> _startQueue = new();
    private List<Component> _startKeep = new();
    private readonly Stack<List<Component>> _buildScopes = new();
    private readonly List<(GameObject obj, double at)> _delayedDestroys = new();
    private readonly List<GameObject> _endOfFrameDestroys = new();
    private readonly Dictionary<Type, IList> _registry = new();
    private double _accumulator;
    private int _creationCounter;
    private readonly bool _ownsKeys;
    private readonly SaveProblemNotice _saveNotice = new();

    /// <summary>The card that waits for a save file locked by another program, when the engine was asked to wait for one.</summary>
    internal LockedStoreWait? LockWait { get; }

    public Engine(EngineOptions options)
    {
        Options = options;
        Platform = options.Platform;
        Log = options.Log ?? new ConsoleLog();
        Random = new GameRandom(options.Seed);
        Keys = options.Keys ?? (options.DataDir != null ? SqliteSavedKeys.Open(options.DataDir, Log, options.WaitForLockedStore) : new MemorySavedKeys());
        _ownsKeys = options.Keys == null;
        if (options.WaitForLockedStore && Keys is SqliteSavedKeys { WaitsForLock: true } locked) LockWait = new LockedStoreWait(locked);
        Clock = new GameClock();
        Input = new InputState();
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this, options.Scenes);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Particles = new ParticleSystem(this);
        Screen = new ScreenInfo();
        DataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "slipangle-memory");
        var offline = new OfflineClient();
        offline.Bind(this);
        Network = offline;
        Ads = options.Ads?.Invoke(this) ?? new NoAdService();
        Phone = options.Phone ?? new NoPhoneBridge();
        UrlOpener = options.UrlOpener ?? new RecordingUrlOpener();
        NewTransport = options.Transport ?? (() => new NullTransport());
        RoomHost = options.RoomHost ?? new NoRoomHost();
        FleetLobby = options.FleetLobby ?? new NoFleetLobby();
    }

    public EngineOptions Options { get; }
    public PlatformKind Platform { get; }
    public ILog Log { get; }
    public GameRandom Random { get; }
    public ISavedKeys Keys { get; }
    public GameClock Clock { get; }
    public InputState Input { get; }
    public SequenceRunner Sequences { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }

    /// <summary>
    /// True while the last step was paused: a modal card (a <see cref="UiButton.Modal"/> shade, such
    /// as the key help, an advert or a result) is up, so the car does not move and timers hold.
    /// </summary>
    public bool SimulationPaused { get; private set; }

    /// <summary>The game asks for a pause of its own (the pause menu), as a modal card does.</summary>
    public bool PauseRequested { get; set; }

    /// <summary>
    /// A replay's record of which steps of the run were paused, by step number (from 1); while
    /// set it alone decides, so a re-run pauses where the run did whatever cards it shows.
    /// </summary>
    public Func<long, bool>? PausePlan { get; set; }
    public AudioSystem Audio { get; }
    public ParticleSystem Particles { get; }
    public ScreenInfo Screen { get; }
    public RenderSettings Render { get; } = new();
    public QualitySettings Quality { get; } = new();

    /// <summary>The app's persistent data folder (no trailing separator).</summary>
    public string DataDir { get; }

    /// <summary>The multiplayer client; offline unless a client is plugged in.</summary>
    public INetworkClient Network { get; set; }

    /// <summary>Makes a transport for a new multiplayer client; without a network every connection fails.</summary>
    public Func<ITransport> NewTransport { get; set; }

    /// <summary>Starts a room server on this device (HOST in the lobby).</summary>
    public IRoomHost RoomHost { get; set; }

    /// <summary>A fleet's lobby, asked over HTTP by the game's lobby page.</summary>
    public IFleetLobby FleetLobby { get; set; }

    /// <summary>The input device, renderer and audio output, called at the named points of each tick.</summary>
    public EngineDevices Devices { get; } = new();

    /// <summary>The plugged renderer, or null when none is (headless); setting it plugs <see cref="EngineDevices.Renderer"/>.</summary>
    public IFrameRenderer? Renderer
    {
        get => Devices.Renderer is NullRenderer ? null : Devices.Renderer;
        set => Devices.Renderer = value ?? NullRenderer.Instance;
    }

    /// <summary>The advertising service; none unless the host plugs one in.</summary>
    public IAdService Ads { get; set; }

    /// <summary>Calls into the phone OS by class name; nothing on desktop.</summary>
    public IPhoneBridge Phone { get; set; }

    /// <summary>Opens web pages in the system browser; headless it only records the address.</summary>
    public IUrlOpener UrlOpener { get; set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public void Quit() => QuitRequested = true;

    // ---- objects ----

    /// <summary>Creates an empty object, optionally under a parent (local placement zero).</summary>
    public GameObject Create(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name) { CreationOrder = _creationCounter++ };
        _objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>
    /// Builds a copy of a template, named after it plus <see cref="Template.CopySuffix"/>, and runs
    /// its components' creation hooks before returning.
    /// </summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Reuse ? InstantiateReusable(template, position, rotation, parent) : InstantiateFresh(template, position, rotation, parent);

    private GameObject InstantiateFresh(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        GameObject root = null!;
        Build(() =>
        {
            root = Create(template.Name + Template.CopySuffix);
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.BuildInto(root);
        });
        return root;
    }

    public GameObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Runs a builder with creation hooks deferred until everything it made exists.</summary>
    public void Build(Action build)
    {
        _buildScopes.Push(new List<Component>());
        List<Component> made;
        try { build(); }
        finally { made = _buildScopes.Pop(); }
        foreach (var c in made)
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy) Activate(c);
    }

    internal void Register(Component c)
    {
        Hook(c);
        _recording?.Add(c);
        if (_buildScopes.Count > 0) _buildScopes.Peek().Add(c);
        else if (c.Owner.ActiveInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        c.InvokeCreated();
        if (c.IsDestroyed || !c.IsActiveAndEnabled || c.WasActive) return;
        c.WasActive = true;
        c.InvokeBecameActive();
        if (!c.Started) _startQueue.Add(c);
    }

    private void Deactivate(Component c)
    {
        if (!c.WasActive) return;
        c.WasActive = false;
        c.InvokeBecameInactive();
    }

    // The hooks may add or remove components and children, so each list is copied first; the copies
    // come from a pool because cars switch lights on and off every few steps.
    internal void OnHierarchyActivationChanged(GameObject root, bool active)
    {
        var components = root.ComponentList;
        int count = components.Count;
        if (count > 0)
        {
            var copy = ScratchPool<Component>.Arrays.Rent(count);
            for (int i = 0; i < count; i++) copy[i] = components[i];
            try
            {
                for (int i = 0; i < count; i++)
                {
                    var c = copy[i];
                    if (!c.Created && _buildScopes.Count > 0) continue;
                    if (active) Activate(c); else Deactivate(c);
                }
            }
            finally { ScratchPool<Component>.Arrays.Return(copy, clearArray: true); }
        }
        var children = root.Transform.Children;
        count = children.Count;
        if (count == 0) return;
        var kids = ScratchPool<Transform>.Arrays.Rent(count);
        for (int i = 0; i < count; i++) kids[i] = children[i];
        try
        {
            for (int i = 0; i < count; i++)
                if (kids[i].Owner.ActiveSelf) OnHierarchyActivationChanged(kids[i].Owner, active);
        }
        finally { ScratchPool<Transform>.Arrays.Return(kids, clearArray: true); }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Owner.ActiveInHierarchy || (!c.Created && _buildScopes.Count > 0)) return;
        if (c.Enabled) Activate(c); else Deactivate(c);
    }

    // ---- destruction ----

    /// <summary>Destroys an object and everything below it at once.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Reused != null && TryPark(obj)) return;
        SpoilReuse(obj);
        foreach (var child in obj.Transform.Children.ToArray()) Destroy(child.Owner);
        foreach (var c in obj.ComponentList.ToArray()) DestroyComponent(c);
        obj.IsDestroyed = true;
        obj.Transform.DetachFromParentForDestroy();
        _objects.Remove(obj);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject obj, float seconds) => _delayedDestroys.Add((obj, Clock.PreciseTime + seconds));

    /// <summary>Destroys an object once the current frame has been drawn.</summary>
    public void DestroyAtEndOfFrame(GameObject obj) => _endOfFrameDestroys.Add(obj);

    /// <summary>Removes one component from its object at once.</summary>
    public void Destroy(Component c)
    {
        SpoilReuse(c.Owner);
        DestroyComponent(c);
        c.Owner.RemoveComponent(c);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.IsDestroyed = true;
        c.InvokeDestroyed();
        Unhook(c);
    }

    /// <summary>Puts a component in the look-ups and the step and frame lists its hooks need.</summary>
    private void Hook(Component c)
    {
        AddToRegistry(c);
        if (c.Hooks.Step) { _stepList.Add(c); _stepDirty = true; }
        if (c.Hooks.Frame) { _frameList.Add(c); _frameDirty = true; }
    }

    /// <summary>Takes a component out of the look-ups and the step and frame lists.</summary>
    private void Unhook(Component c)
    {
        RemoveFromRegistry(c);
        if (c.Hooks.Step) { _stepList.Remove(c); _stepDirty = true; }
        if (c.Hooks.Frame) { _frameList.Remove(c); _frameDirty = true; }
    }

    /// <summary>Keeps an object (and its children) alive across scene changes.</summary>
    public void MarkPersistent(GameObject obj) => obj.Transform.Root.Owner.Persistent = true;

    internal void DestroySceneObjects()
    {
        _clearingScene = true;
        try
        {
            foreach (var o in _objects.ToArray())
                if (!o.IsDestroyed && o.Transform.Parent == null && !o.Persistent) Destroy(o);
        }
        finally { _clearingScene = false; }
        _parked.Clear();
        _delayedDestroys.RemoveAll(d => d.obj.IsDestroyed);
        Render.Reset();
        Input.SettleAxes();
    }

    // ---- look-ups ----

    /// <summary>First active object with the tag, in creation order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag) => _objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>First active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>First live component of the type on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        // The list itself, not the interface: its enumerator is a struct and every step asks.
        foreach (var c in ListOf<T>())
            if (c.Owner.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>Every live component of the type (active or not), in registration order. Do not modify.</summary>
    public IReadOnlyList<T> All<T>() where T : Component => ListOf<T>();

    internal List<T> ListOf<T>() where T : Component
    {
        if (!_registry.TryGetValue(typeof(T), out var list))
        {
            list = new List<T>();
            _registry[typeof(T)] = list;
        }
        return (List<T>)list;
    }

    /// <summary>The camera on the first active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var cam in ListOf<Camera>())
                if (cam.Owner.Tag == "MainCamera" && cam.IsActiveAndEnabled) return cam;
            return null;
        }
    }

    private void AddToRegistry(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            if (!_registry.TryGetValue(t, out var list))
            {
                list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(t))!;
                _registry[t] = list;
            }
            list.Add(c);
        }
    }

    private void RemoveFromRegistry(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            if (_registry.TryGetValue(t, out var list)) list.Remove(c);
    }

    // ---- events from services ----

    /// <summary>Tells every active component that another player joined the room.</summary>
    public void NotifyPlayerJoined(NetPlayer player)
    {
        foreach (var o in _objects.ToArray())
            foreach (var c in o.ComponentList.ToArray())
                c.InvokePlayerJoined(player);
    }

    public void Dispose()
    {
        (Network as IDisposable)?.Dispose();
        RoomHost.Dispose();
        Physics.Dispose();
        (Ads as IDisposable)?.Dispose();
        LockWait?.Dispose();
        // A store handed in by the caller stays the caller's to close.
        if (_ownsKeys) (Keys as IDisposable)?.Dispose();
    }
}
