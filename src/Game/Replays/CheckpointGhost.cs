using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Game.Replays;

/// <summary>
/// The city checkpoint's ghost: the best checkpoint run (most checkpoints, then shortest time),
/// re-simulated from its replay when the scene starts, up to the end of its challenge. When the
/// player's challenge starts on that run's spots, the ghost appears as a <see cref="GhostCar"/>
/// and plays the run from its own first touch. <see cref="toggle"/> turns the ghost off or on
/// for the next challenge. A run that beats the best is kept as the new ghost.
/// </summary>
public sealed class CheckpointGhost : Component
{
    public const string FileName = "ghost-checkpoint" + ReplayFile.Extension;

    public Key toggle = Key.H;

    private ReplayRecorder? _recorder;
    private (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)[] _poses = [];
    private GameObject? _ghost;
    private long _shownAt = -1;

    /// <summary>The ghost's copy of the car, or null while none drives.</summary>
    public GameObject? Ghost => _ghost;

    protected override void OnStart()
    {
        _recorder = Engine.FindObjectOfType<ReplayRecorder>();
        if (_recorder == null) return;
        Scenes.Unloading += KeepIfBest;
        var path = GhostPath();
        if (!File.Exists(path)) return;
        try
        {
            _poses = GhostCar.Poses(ReplayFile.Load(path), Started, Over);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException)
        {
            Engine.Log.Info("checkpoint ghost not shown: " + e.Message);
        }
    }

    protected override void OnDestroyed() => Scenes.Unloading -= KeepIfBest;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggle)) Keys.SetInt(CheckpointBest.OffKey, Keys.GetInt(CheckpointBest.OffKey) == 0 ? 1 : 0);
    }

    protected override void OnStep()
    {
        if (_poses.Length == 0) return;
        if (_ghost == null)
        {
            if (_shownAt >= 0 || !Started(Engine)) return;
            var tally = Engine.FindObjectOfType<CheckpointTally>();
            var car = Engine.FindWithTag("Player");
            _shownAt = Time.StepCount;
            if (tally is not { ChasingBest: true } || car == null) return;
            _ghost = GhostCar.Copy(Engine, car);
            _ghost.Transform.Position = _poses[0].Position;
        }
        GhostCar.Follow(_ghost, _poses, Time.StepCount - _shownAt);
    }

    private static bool Started(Engine engine) => engine.FindObjectOfType<checkpoint_game1>()?.GameStarted == true;

    // The challenge is over once its checkpoint has removed itself (or stopped) after a start.
    private static bool Over(Engine engine) => engine.FindObjectOfType<checkpoint_game1>() is not { GameStarted: true };

    private string GhostPath() => Path.Combine(ReplayStore.In(Engine).Folder, FileName);

    /// <summary>The recorder has just kept this run; a better challenge makes it the ghost.</summary>
    private void KeepIfBest()
    {
        Scenes.Unloading -= KeepIfBest;
        var tally = Engine.FindObjectOfType<CheckpointTally>();
        if (tally is not { RunsStarted: > 0 } || _recorder?.LastSaved is not { } run || !CheckpointBest.Beats(Keys, tally.Reached, tally.Seconds)) return;
        try
        {
            File.Copy(run, GhostPath(), overwrite: true);
            Keys.Transaction(() =>
            {
                Keys.SetInt(CheckpointBest.CountKey, tally.Reached);
                Keys.SetFloat(CheckpointBest.TimeKey, tally.Seconds);
                Keys.SetInt(CheckpointBest.SeedKey, tally.Seed);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info("checkpoint ghost not kept: " + e.Message);
        }
    }
}
