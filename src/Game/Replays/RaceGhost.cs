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
/// replay when the race starts and driven as a translucent copy of the player's car with no
/// collider, easing toward each recorded pose as a remote copy does. Shows the best time during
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
            _poses = Poses(ReplayFile.Load(path));
            _ghost = Copy(race.player);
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
        if (race.Finished && _finishStep == 0) _finishStep = i;
        if (best_text != null && race.status != null && best_text.Owner.ActiveSelf && i * GameClock.FixedStep > ReleaseSeconds + 1.2f)
            best_text.Owner.SetActive(false);
        if (_ghost == null || _poses.Length == 0) return;
        var (position, rotation) = _poses[Math.Clamp(i, 0, _poses.Length - 1)];
        _ghost.Transform.Position = MathX.Lerp(_ghost.Transform.Position, position, Car.RemoteEasing);
        _ghost.Transform.Rotation = rotation;
    }

    private string GhostPath() => Path.Combine(ReplayStore.In(Engine).Folder, FileStart + Uri.EscapeDataString(_model) + ReplayFile.Extension);

    private static string ModelOf(GameObject car) =>
        car.Name.EndsWith(Template.CopySuffix, StringComparison.Ordinal) ? car.Name[..^Template.CopySuffix.Length] : car.Name;

    /// <summary>The recorder has just kept this run; a finish faster than the best makes it the ghost.</summary>
    private void KeepIfBest()
    {
        Scenes.Unloading -= KeepIfBest;
        if (_finishStep == 0 || _recorder?.LastSaved is not { } run) return;
        float time = _finishStep * GameClock.FixedStep - ReleaseSeconds;
        if (_best > 0f && time >= _best) return;
        try
        {
            File.Copy(run, GhostPath(), overwrite: true);
            Keys.SetFloat(KeyFor(_model), time);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Info("ghost not kept: " + e.Message);
        }
    }

    /// <summary>The player's car pose after every step of the ghost's run, re-simulated in an engine of its own.</summary>
    private static (Vector3, Quaternion)[] Poses(Replay replay)
    {
        using var player = ReplayPlayer.Open(replay);
        var poses = new (Vector3, Quaternion)[replay.Steps];
        for (long i = 0; i < replay.Steps && !player.AtEnd; i++)
        {
            player.Frame();
            var car = player.Engine.FindWithTag("Player");
            poses[i] = car == null ? default : (car.Transform.Position, car.Transform.Rotation);
        }
        return poses;
    }

    /// <summary>The car's look without its behaviour: every mesh, in a see-through tint, no collider, no component of the car.</summary>
    private GameObject Copy(GameObject car)
    {
        var root = Engine.Create("ghost");
        root.OutsideTheRun = true;
        root.Transform.Position = car.Transform.Position;
        root.Transform.Rotation = car.Transform.Rotation;
        Matrix4x4.Invert(car.Transform.LocalToWorld, out var toCar);
        var glass = new Material("ghost", new Color(0.55f, 0.85f, 1f, 0.35f), Shading.Unlit) { Transparent = true };
        foreach (var mesh in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (mesh.SharedMesh == null || !mesh.Owner.ActiveInHierarchy) continue;
            var part = Engine.Create(mesh.Owner.Name, root);
            var local = mesh.Transform.LocalToWorld * toCar;
            Matrix4x4.Decompose(local, out var scale, out var rotation, out var position);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            part.AddComponent<MeshRenderer>(r => { r.SharedMesh = mesh.SharedMesh; r.SharedMaterials = [glass]; });
        }
        return root;
    }
}
