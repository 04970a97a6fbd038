namespace Slipangle.Platform.Core;

/// <summary>
/// The build list and scene changes. A change happens at the end of the current frame (at once)
/// or one frame later (in the background, the old scene running meanwhile), and destroys every
/// object not marked to survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _scenes;
    private SceneDefinition? _pending;
    private SceneLoad? _pendingLoad;
    private long _pendingFrame;

    internal SceneManager(Engine engine, IEnumerable<SceneDefinition> scenes)
    {
        _engine = engine;
        _scenes = scenes.OrderBy(s => s.Index).ToList();
    }

    public IReadOnlyList<SceneDefinition> BuildList => _scenes;

    /// <summary>Name of the loaded scene ("" before any).</summary>
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }

    public SceneDefinition? Get(string name) => _scenes.FirstOrDefault(s => s.Name == name);
    public SceneDefinition? Get(int index) => _scenes.FirstOrDefault(s => s.Index == index);

    /// <summary>Switches to the named scene at the end of this frame.</summary>
    public void LoadScene(string name) => Request(Get(name) ?? throw Unknown(name), async: false);

    public void LoadScene(int index) => Request(Get(index) ?? throw Unknown(index.ToString()), async: false);

    /// <summary>Loads in the background: the old scene keeps running for one more frame.</summary>
    public SceneLoad LoadSceneAsync(string name) => Request(Get(name) ?? throw Unknown(name), async: true);

    public SceneLoad LoadSceneAsync(int index) => Request(Get(index) ?? throw Unknown(index.ToString()), async: true);

    private static ArgumentException Unknown(string scene) => new($"No scene '{scene}' in the build list.");

    private SceneLoad Request(SceneDefinition scene, bool async)
    {
        _pendingLoad = new SceneLoad();
        _pending = scene;
        _pendingFrame = _engine.Clock.FrameCount + (async ? 1 : 0);
        return _pendingLoad;
    }

    /// <summary>Raised when a scene change begins, while the old scene still stands (after its last frame).</summary>
    public event Action? Unloading;

    /// <summary>
    /// Raised when the old scene is gone and the new one is about to be built: nothing of the new
    /// scene exists and nothing of its build has drawn a random number or read a saved key yet.
    /// </summary>
    public event Action<SceneDefinition>? Building;

    /// <summary>Builds a scene at once, replacing the current one (tests and tools).</summary>
    public void LoadNow(SceneDefinition scene)
    {
        Unloading?.Invoke();
        _engine.DestroySceneObjects();
        Building?.Invoke(scene);
        ActiveSceneName = scene.Name;
        ActiveSceneIndex = scene.Index;
        LoadCount++;
        _engine.Build(() => scene.Build(_engine));
    }

    internal void ApplyPending()
    {
        if (_pending == null || _engine.Clock.FrameCount < _pendingFrame) return;
        var scene = _pending;
        var load = _pendingLoad!;
        _pending = null;
        _pendingLoad = null;
        LoadNow(scene);
        load.IsDone = true;
    }
}
