using System.Globalization;
using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Replays;

/// <summary>
/// The race's ghost: the player's best finishing run on this car model, re-simulated from its
/// replay when the race starts and driven as a <see cref="GhostCar"/>. Shows the best time during
/// the countdown, and keeps a run that finishes faster as the new ghost. Only in a session with a
/// recorder: a replay being watched or checked shows no ghost.
/// </summary>
public sealed class RaceGhost : Component
{
    public const string FileStart = "ghost-race-";

    /// <summary>Seconds from the start of the scene to the release of the cars.</summary>
    public const float ReleaseSeconds = 3.4f;

    public Race race = null!;
    public UiText best_text = null!;

    private ReplayRecorder? _recorder;
    private (Vector3 Position, Quaternion Rotation)[] _poses = [];
    private GameObject? _ghost;
    private long _startStep, _finishStep;
    private string _model = "";
    private float _best;

    /// <summary>The ghost's copy of the car, or null when there is no ghost.</summary>
    public GameObject? Ghost => _ghost;

    /// <summary>The best finishing time on this model, seconds from the release; 0 when none.</summary>
    public float Best => _best;

    public static string KeyFor(string model) => "GhostRace" + model;

    /// <summary>The player crossed the line faster than the best kept before this race (or there was none).</summary>
    public bool NewBest => race.FinishTime > 0f && (_best <= 0f || race.FinishTime < _best);

    protected override void OnStart()
    {
        _recorder = Engine.FindObjectOfType<ReplayRecorder>();
        _startStep = Time.StepCount;
        if (_recorder == null || race.player == null) return;
        _model = ModelOf(race.player);
        _best = Keys.GetFloat(KeyFor(_model));
        if (best_text != null && _best > 0f) best_text.Text = "BEST " + _best.ToString("F2", CultureInfo.InvariantCulture) + " S";
        Scenes.Unloading += KeepIfBest;
        var path = GhostPath();
        if (!File.Exists(path)) return;
        try
        {
            _poses = GhostCar.Poses(ReplayFile.Load(path));
            _ghost = GhostCar.Copy(Engine, race.player);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException)
        {
            Engine.Log.Info("ghost not shown: " + e.Message);
        }
    }

    protected override void OnDestroyed() => Scenes.Unloading -= KeepIfBest;

    protected override void OnStep()
    {
        long i = Time.StepCount - _startStep;
        if (race.FinishTime > 0f && _finishStep == 0)
        {
            _finishStep = i;
            // The best time is kept at once, so a game closed on the result card does not lose it.
            if (NewBest && _model.Length > 0) Keys.SetFloat(KeyFor(_model), race.FinishTime);
        }
        if (best_text != null && race.status != null && best_text.Owner.ActiveSelf && i * GameClock.FixedStep > ReleaseSeconds + 1.2f)
            best_text.Owner.SetActive(false);
        if (_ghost != null) GhostCar.Follow(_ghost, _poses, i);
    }

    private string GhostPath() => Path.Combine(ReplayStore.In(Engine).Folder, FileStart + Uri.EscapeDataString(_model) + ReplayFile.Extension);

    private static string ModelOf(GameObject car) =>
        car.Name.EndsWith(Template.CopySuffix, StringComparison.Ordinal) ? car.Name[..^Template.CopySuffix.Length] : car.Name;

    /// <summary>The recorder has just kept this run; a finish faster than the best makes it the ghost.</summary>
    private void KeepIfBest()
    {
        Scenes.Unloading -= KeepIfBest;
        if (_finishStep == 0 || _recorder?.LastSaved is not { } run) return;
        if (!NewBest) return;
        try
        {
            File.Copy(run, GhostPath(), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info("ghost not kept: " + e.Message);
        }
    }
}
