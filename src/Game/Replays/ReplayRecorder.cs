using System.Globalization;
using System.Numerics;
using System.Text;
using Slipangle.Game.Content.City;
using Slipangle.Game.Content.Race;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Store;

namespace Slipangle.Game.Replays;

/// <summary>
/// Records every driving run of the session: from the moment a driving scene is built until it is
/// left or the game ends. It notes the random state and the saved keys the run starts from, and on
/// every physics step the changes of the input state, as timeline events; nothing is allocated per
/// step. A finished run goes to <see cref="ReplayStore"/>. Lives on a persistent object the front
/// end creates before the first scene; a replay being watched or checked runs without one.
/// </summary>
public sealed class ReplayRecorder : Component, ISavedKeysWatcher
{
    /// <summary>The scenes whose runs are recorded.</summary>
    public static readonly string[] RecordedScenes = [CityScene.Name, RaceScene.Name];

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>Folds the scene's state into the hash a replay ends with; set by whoever creates the recorder.</summary>
    public Func<Engine, string> hash = null!;

    /// <summary>Where finished runs are kept.</summary>
    public ReplayStore store = null!;

    private readonly RecordedInput _input = new();
    private readonly List<ReplayKey> _keys = new();
    private readonly HashSet<string> _touched = new(StringComparer.Ordinal);
    private string? _scene;
    private (uint, uint, uint, uint) _seed;
    private (int, int) _screen;
    private long _startStep;
    private bool _saveAsked;
    private readonly List<(long From, long To)> _pauses = new();

    /// <summary>A run is being recorded.</summary>
    public bool Recording => _scene != null;

    /// <summary>The last replay this recorder wrote, or null.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>Creates the recorder on a persistent object; call before the first scene loads.</summary>
    public static ReplayRecorder Attach(Engine engine, ReplayStore store, Func<Engine, string> hash)
    {
        var o = engine.Create("replay recorder");
        engine.MarkPersistent(o);
        return o.AddComponent<ReplayRecorder>(r => { r.store = store; r.hash = hash; });
    }

    /// <summary>A replay the player chose to watch; the front end shows it once the game has closed.</summary>
    public string? WatchAsked { get; private set; }

    /// <summary>Asks to watch a replay: the game ends its run and the front end opens the viewer on it.</summary>
    public void Watch(string path)
    {
        WatchAsked = path;
        Engine.Quit();
    }

    /// <summary>Keeps the run so far as a saved replay (SAVE REPLAY), as this frame leaves it.</summary>
    public void SaveNow() => _saveAsked = Recording;

    /// <summary>
    /// Ends the run being recorded and keeps it: as a numbered run when it ended by its course (the
    /// scene left, the planned steps run), in the last-run slot when the game was closed under it.
    /// </summary>
    public void Finish(bool closed = false)
    {
        // A run left before its first step has nothing to replay.
        if (!Recording || Engine.Clock.StepCount == _startStep) { Stop(); return; }
        // A SAVE REPLAY pressed in the run's last frame keeps the whole run as saved.
        LastSaved = Keep(Engine.Clock.StepCount - _startStep, kept: _saveAsked, lastRun: closed && !_saveAsked);
        Stop();
    }

    protected override void OnCreated()
    {
        Scenes.Building += OnBuilding;
        Scenes.Unloading += OnUnloading;
    }

    protected override void OnDestroyed()
    {
        Scenes.Building -= OnBuilding;
        Scenes.Unloading -= OnUnloading;
        Stop();
    }

    /// <summary>
    /// Made before any scene, the recorder is the first step hook of every step: a save asked for
    /// in a frame hashes the state that frame left, before this step changes anything.
    /// </summary>
    protected override void OnStep()
    {
        if (!Recording) return;
        long step = Engine.Clock.StepCount - _startStep;
        if (_saveAsked)
        {
            _saveAsked = false;
            if (step > 1) LastSaved = Keep(step - 1, kept: true);
        }
        _input.Sample(Input, step, AllKeys);
        if (Engine.SimulationPaused) NotePause(step);
    }

    // Every step of the run is counted, paused ones too: the timeline's step numbers and the pauses must line up.
    protected override bool StepsWhilePaused => true;

    private void NotePause(long step)
    {
        if (_pauses.Count > 0 && _pauses[^1].To == step - 1) _pauses[^1] = (_pauses[^1].From, step);
        else _pauses.Add((step, step));
    }

    private void OnUnloading() => Finish();

    private void OnBuilding(SceneDefinition scene)
    {
        if (Array.IndexOf(RecordedScenes, scene.Name) < 0) return;
        _scene = scene.Name;
        _seed = Random.State;
        _screen = (Engine.Screen.Width, Engine.Screen.Height);
        _startStep = Engine.Clock.StepCount;
        _input.Clear();
        _pauses.Clear();
        _keys.Clear();
        _touched.Clear();
        if (Keys is MemorySavedKeys watched) watched.Watcher = this;
    }

    private void Stop()
    {
        if (Keys is MemorySavedKeys watched && watched.Watcher == this) watched.Watcher = null;
        _scene = null;
        _saveAsked = false;
    }

    /// <summary>Writes the run so far, unless it holds input a timeline cannot replay.</summary>
    private string? Keep(long steps, bool kept, bool lastRun = false)
    {
        if (!_input.UsedPad) return lastRun ? store.AddLastRun(Snapshot(steps)) : store.Add(Snapshot(steps), kept);
        Engine.Log.Info("replay not kept: this run was driven with a gamepad, which replays cannot hold yet");
        return null;
    }

    private Replay Snapshot(long steps) => new()
    {
        Scene = _scene!,
        Platform = Engine.Platform,
        Screen = _screen,
        Seed = _seed,
        Car = CarName(),
        Keys = _keys.ToArray(),
        Timeline = _input.ToTimeline(),
        Steps = steps,
        Hash = hash(Engine),
        Pauses = _pauses.Where(p => p.From <= steps).Select(p => (p.From, Math.Min(p.To, steps))).ToArray(),
    };

    private string CarName()
    {
        var car = Engine.FindWithTag("Player");
        if (car == null) return "";
        var name = car.Name;
        return name.EndsWith(Template.CopySuffix, StringComparison.Ordinal) ? name[..^Template.CopySuffix.Length] : name;
    }

    // ---- what the run reads from the saved keys ----

    public void ReadInt(string key, int value) { if (_touched.Add(key)) _keys.Add(ReplayKey.Of(key, value)); }

    public void ReadFloat(string key, float value) { if (_touched.Add(key)) _keys.Add(ReplayKey.Of(key, value)); }

    public void ReadString(string key, string value) { if (_touched.Add(key)) _keys.Add(ReplayKey.Of(key, value)); }

    // A key the run writes before reading needs no starting value.
    public void Written(string key) => _touched.Add(key);
}
