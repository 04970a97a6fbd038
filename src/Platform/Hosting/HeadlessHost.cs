using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Platform.Hosting;

/// <summary>
/// An engine without a window, for tests, benchmarks and tools. Time moves only when asked: one
/// frame of 0.02 s runs exactly one physics step.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineOptions options) => Engine = new Engine(options);

    /// <summary>A host with the game's build list, a seed and a data folder (null keeps the saved keys in memory).</summary>
    public HeadlessHost(IReadOnlyList<SceneDefinition> scenes, int seed = 1, string? dataDir = null, PlatformKind? platform = null)
        : this(new EngineOptions { Scenes = scenes, Seed = seed, DataDir = dataDir, Platform = platform ?? PlatformKinds.FromOs() })
    {
    }

    public Engine Engine { get; }
    public InputState Input => Engine.Input;

    /// <summary>Loads a scene of the build list by name, at once.</summary>
    public HeadlessHost Load(string sceneName)
    {
        var scene = Engine.Scenes.Get(sceneName) ?? throw new ArgumentException($"No scene '{sceneName}'.");
        Engine.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Builds a scene inline, replacing the current one.</summary>
    public HeadlessHost Build(Action<Engine> build, string name = "inline")
    {
        Engine.Scenes.LoadNow(new SceneDefinition(-1, name, build));
        return this;
    }

    /// <summary>Runs <paramref name="n"/> physics steps, one 0.02 s frame each.</summary>
    public HeadlessHost Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(GameClock.FixedStep);
        return this;
    }

    /// <summary>Runs until <paramref name="seconds"/> of game time have passed.</summary>
    public HeadlessHost Seconds(float seconds) => Steps((int)MathF.Round(seconds / GameClock.FixedStep));

    /// <summary>Runs frames of a given length (several or no physics steps each).</summary>
    public HeadlessHost Frames(int n, float frameSeconds = GameClock.FixedStep)
    {
        for (int i = 0; i < n; i++) Engine.Tick(frameSeconds);
        return this;
    }

    public HeadlessHost Hold(Key key, bool down = true)
    {
        Engine.Input.SetKey(key, down);
        return this;
    }

    public HeadlessHost Release(Key key) => Hold(key, false);

    /// <summary>Presses a key for one frame, then releases it.</summary>
    public HeadlessHost Tap(Key key)
    {
        Hold(key).Steps(1);
        return Release(key).Steps(1);
    }

    /// <summary>Clicks at a screen point (pixels, origin bottom-left): down for one frame, then up.</summary>
    public HeadlessHost ClickAt(Vector2 screenPoint)
    {
        Engine.Input.SetPointer(screenPoint, true);
        Steps(1);
        Engine.Input.SetPointer(screenPoint, false);
        return Steps(1);
    }

    public GameObject? Find(string name) => Engine.Find(name);

    public GameObject Get(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"No active object '{name}'.");

    public T Get<T>() where T : Component => Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public void Dispose() => Engine.Dispose();
}
