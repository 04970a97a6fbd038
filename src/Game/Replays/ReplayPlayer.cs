using Slipangle.Game.Content;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Store;

namespace Slipangle.Game.Replays;

/// <summary>
/// Re-simulates a replay in an engine of its own: the saved keys in memory as the run found them
/// (the player's own progress is never touched), the random state it started from, its timeline
/// fed one 0.02 s frame per step. The run's end state is hashed where the recording hashed it:
/// after the last step, or when the run itself left the scene.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private InputScript _timeline;
    private readonly SceneDefinition _scene;
    private readonly Action<Engine>? _dress;

    private ReplayPlayer(Replay replay, SceneDefinition scene, Action<Engine>? dress)
    {
        Replay = replay;
        _scene = scene;
        _dress = dress;
        _timeline = InputScript.Parse(replay.Timeline);
        Engine = Start();
    }

    public Replay Replay { get; }

    /// <summary>The engine the replay runs in; a new one after <see cref="Restart"/>.</summary>
    public Engine Engine { get; private set; }

    /// <summary>Steps re-simulated so far.</summary>
    public long Step => Engine.Clock.StepCount;

    /// <summary>Every step of the replay has run, or the run left its scene.</summary>
    public bool AtEnd => EndHash != null;

    /// <summary>The hash of the end state, once reached.</summary>
    public string? EndHash { get; private set; }

    /// <summary>The state hash a replay's run ends with: the poses of the scene's objects.</summary>
    public static string HashOf(Engine engine) => new StateHash().AddScenePoses(engine).ToString();

    /// <summary>
    /// An engine set up to re-run the replay, its scene loaded. <paramref name="dress"/> runs
    /// after every load (the viewer adds its cameras there). Throws <see cref="ReplayFormatException"/>
    /// when this game has no such scene.
    /// </summary>
    public static ReplayPlayer Open(Replay replay, Action<Engine>? dress = null)
    {
        var scene = SceneList.All.FirstOrDefault(s => s.Name == replay.Scene)
            ?? throw new ReplayFormatException($"replay: this game has no scene '{replay.Scene}'");
        return new ReplayPlayer(replay, scene, dress);
    }

    /// <summary>Re-runs the whole replay headless; null when it ends in the recorded state, else why not.</summary>
    public static string? Verify(Replay replay)
    {
        using var player = Open(replay);
        player.RunTo(replay.Steps);
        return player.EndHash == replay.Hash ? null
            : $"replay: the game has changed since this run was recorded; re-simulated it ends in state {player.EndHash}, recorded {replay.Hash}";
    }

    /// <summary>Runs one step (one 0.02 s frame); nothing once at the end.</summary>
    public void Frame()
    {
        if (AtEnd) return;
        _timeline.Feed(Engine);
        Engine.Tick(GameClock.FixedStep);
        if (EndHash == null && Step >= Replay.Steps) EndHash = HashOf(Engine);
    }

    /// <summary>Runs frames until <paramref name="step"/> (or the end); a step already passed starts again from the beginning.</summary>
    public void RunTo(long step)
    {
        if (step < Step) Restart();
        while (Step < step && !AtEnd) Frame();
    }

    /// <summary>Throws the run away and starts it again from its first step.</summary>
    public void Restart()
    {
        Engine.Dispose();
        EndHash = null;
        _timeline = InputScript.Parse(Replay.Timeline);
        Engine = Start();
    }

    private Engine Start()
    {
        var keys = new MemorySavedKeys();
        foreach (var k in Replay.Keys)
        {
            switch (k.Kind)
            {
                case ReplayKeyKind.Int: keys.SetInt(k.Name, k.Int); break;
                case ReplayKeyKind.Float: keys.SetFloat(k.Name, k.Float); break;
                default: keys.SetString(k.Name, k.Text); break;
            }
        }
        var engine = new Engine(new EngineOptions { Scenes = SceneList.All, Platform = Replay.Platform, Keys = keys });
        engine.Screen.Width = Replay.Screen.Width;
        engine.Screen.Height = Replay.Screen.Height;
        engine.Random.State = Replay.Seed;
        // The run's pauses come from its record, not from the cards this re-run happens to show.
        var replay = Replay;
        engine.PausePlan = replay.PausedAt;
        engine.Scenes.LoadNow(_scene);
        // A run that leaves its scene ends there, as its recording did.
        engine.Scenes.Unloading += () => EndHash ??= HashOf(engine);
        _dress?.Invoke(engine);
        return engine;
    }

    public void Dispose() => Engine.Dispose();
}
