using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Game.Replays;

/// <summary>
/// The city checkpoint's ghost: the best checkpoint run (most checkpoints, then shortest time),
/// re-simulated from its replay when the scene starts, up to the end of its challenge. When the
/// player's challenge starts on that run's spots, the ghost appears as a <see cref="GhostCar"/>
/// and plays the run from its own first touch. The ghost is off until the player turns it on
/// (<see cref="toggle"/>, the pad's Back or the button on the checkpoint panel), for the next
/// challenge. The visit's best run, if it beats the kept best, is kept as the new ghost.
/// </summary>
public sealed class CheckpointGhost : Component
{
    public const string FileName = "ghost-checkpoint" + ReplayFile.Extension;

    public Key toggle = Key.H;

    private ReplayRecorder? _recorder;
    private (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)[] _poses = [];
    private GameObject? _ghost;
    private long _shownAt = -1;
    private int _shownRun;

    /// <summary>The ghost's copy of the car, or null while none drives.</summary>
    public GameObject? Ghost => _ghost;

    protected override void OnStart()
    {
        _recorder = Engine.FindObjectOfType<ReplayRecorder>();
        if (_recorder == null) return;
        Scenes.Unloading += KeepIfBest;
        LoadPoses();
        // A best whose replay cannot be shown (missing, damaged) would fix the course with no ghost:
        // it is dropped, unread, so a replay of this run starts from the same "no best".
        if (_poses.Length == 0 && Keys.Has(CheckpointBest.SeedKey)) Keys.SetInt(CheckpointBest.SeedKey, 0);
    }

    private void LoadPoses()
    {
        var path = GhostPath();
        if (!File.Exists(path)) return;
        try
        {
            int run = CheckpointBest.Run(Keys);
            _poses = GhostCar.Poses(ReplayFile.Load(path), e => Started(e, run), e => Over(e, run));
        }
        catch (Exception e) when (e is ReplayFormatException or IOException)
        {
            Engine.Log.Info("checkpoint ghost not shown: " + e.Message);
        }
    }

    protected override void OnDestroyed() => Scenes.Unloading -= KeepIfBest;

    protected override void OnFrame()
    {
        if (Engine.Ui.TopModal() != null) return;
        if (Input.GetKeyDown(toggle) || Input.GetPadButtonDown(PadButton.Back)) CheckpointBest.Toggle(Keys);
    }

    protected override void OnStep()
    {
        if (_poses.Length == 0) return;
        var tally = Engine.FindObjectOfType<CheckpointTally>();
        bool going = Engine.FindObjectOfType<checkpoint_game1>()?.GameStarted == true;
        // Each challenge that chases the best gets the ghost from its own first touch.
        if (going && tally != null && tally.RunsStarted != _shownRun)
        {
            _shownRun = tally.RunsStarted;
            _shownAt = Time.StepCount;
            var car = Engine.FindWithTag("Player");
            if (_ghost != null && (!tally.ChasingBest || car == null)) { Engine.Destroy(_ghost); _ghost = null; }
            if (tally.ChasingBest && car != null && _ghost == null) _ghost = GhostCar.Copy(Engine, car);
            if (_ghost != null) _ghost.Transform.Position = _poses[0].Position;
        }
        if (_ghost != null) GhostCar.Follow(_ghost, _poses, Time.StepCount - _shownAt);
    }

    /// <summary>Challenge <paramref name="run"/> of the visit (from 1) is going on.</summary>
    private static bool Started(Engine engine, int run) =>
        engine.FindObjectOfType<checkpoint_game1>()?.GameStarted == true && engine.FindObjectOfType<CheckpointTally>()?.RunsStarted == run;

    // The challenge is over once its checkpoint has stopped (or is gone), or a later one began.
    private static bool Over(Engine engine, int run) =>
        engine.FindObjectOfType<checkpoint_game1>() is not { GameStarted: true } || engine.FindObjectOfType<CheckpointTally>()?.RunsStarted != run;

    private string GhostPath() => Path.Combine(ReplayStore.In(Engine).Folder, FileName);

    /// <summary>The recorder has just kept this run; a better challenge makes it the ghost.</summary>
    private void KeepIfBest()
    {
        Scenes.Unloading -= KeepIfBest;
        var tally = Engine.FindObjectOfType<CheckpointTally>();
        if (tally == null || _recorder?.LastSaved is not { } replay) return;
        // A run cut short by leaving counts as it stood; the visit's best of those is the candidate.
        var best = tally.Best;
        if (tally.Last?.Number != tally.RunsStarted && tally.RunsStarted > 0 && (best == null || tally.Current.Beats(best))) best = tally.Current;
        if (best == null || !CheckpointBest.Beats(Keys, best.Reached, best.Seconds)) return;
        try
        {
            File.Copy(replay, GhostPath(), overwrite: true);
            Keys.Transaction(() =>
            {
                Keys.SetInt(CheckpointBest.CountKey, best.Reached);
                Keys.SetFloat(CheckpointBest.TimeKey, best.Seconds);
                Keys.SetInt(CheckpointBest.SeedKey, best.Seed);
                Keys.SetInt(CheckpointBest.RunKey, best.Number);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info("checkpoint ghost not kept: " + e.Message);
        }
    }
}
