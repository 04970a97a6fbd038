using Slipangle.Platform.Core;

namespace Slipangle.Game.Replays;

/// <summary>
/// Plays a replay by re-simulating it: play and pause, 0.25× to 4×, a jump to any second
/// (re-simulated without drawing up to there), and the view. A replay whose run no longer ends in
/// its recorded state is not shown: <see cref="Problem"/> says why instead.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    private readonly ReplayPlayer? _player;
    private float _owed;
    private int _speed = 2;
    private bool _snap = true;

    private ReplayViewer(Replay? replay, ReplayPlayer? player, string? problem)
    {
        Replay = replay;
        _player = player;
        Problem = problem;
    }

    /// <summary>
    /// Checks the replay (a headless run to its end) and opens it; a file that cannot be read or
    /// whose run no longer matches opens as a viewer with only its <see cref="Problem"/>.
    /// </summary>
    public static ReplayViewer Open(string path)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            return new ReplayViewer(null, null, e.Message);
        }
        return Open(replay);
    }

    public static ReplayViewer Open(Replay replay)
    {
        try
        {
            var problem = ReplayPlayer.Verify(replay);
            if (problem != null) return new ReplayViewer(replay, null, problem);
            return new ReplayViewer(replay, ReplayPlayer.Open(replay, e => ReplayCamera.Dress(e)), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A signed file may still ask for what this game cannot run; say so rather than fall over.
            return new ReplayViewer(replay, null, $"replay: this run cannot be re-simulated: {e.Message}");
        }
    }

    public Replay? Replay { get; }

    /// <summary>Why the replay is not shown, or null when it plays.</summary>
    public string? Problem { get; }

    /// <summary>The engine the replay runs in (null when it does not play).</summary>
    public Engine? Engine => _player?.Engine;

    public bool Paused { get; set; }

    public float Speed => Speeds[_speed];

    public bool HudShown { get; set; } = true;

    public ReplayView View
    {
        get => Camera?.view ?? ReplayView.Chase;
        set { if (Camera != null) Camera.view = value; }
    }

    public ReplayCamera? Camera => Engine?.FindObjectOfType<ReplayCamera>();

    /// <summary>Game time shown, seconds.</summary>
    public float Seconds => (_player?.Step ?? 0) * GameClock.FixedStep;

    public float Length => Replay?.Seconds ?? 0f;

    public bool AtEnd => _player?.AtEnd ?? true;

    /// <summary>Moves the speed one notch up (+1) or down (−1) within 0.25× to 4×.</summary>
    public void ChangeSpeed(int notches) => _speed = Math.Clamp(_speed + notches, 0, Speeds.Length - 1);

    public void SetSpeed(float speed)
    {
        int i = Array.IndexOf(Speeds, speed);
        if (i >= 0) _speed = i;
    }

    /// <summary>Runs the replay on by <paramref name="realSeconds"/> at the chosen speed, then places the camera for drawing.</summary>
    public void Advance(float realSeconds)
    {
        if (_player == null) return;
        int steps = 0;
        if (!Paused && !_player.AtEnd)
        {
            _owed += realSeconds * Speed;
            while (_owed >= GameClock.FixedStep && !_player.AtEnd)
            {
                _owed -= GameClock.FixedStep;
                SkipPauses();
                _player.Frame();
                steps++;
            }
            SkipPauses();
        }
        if (_player.AtEnd) _owed = 0f;
        Camera?.Place(steps, _snap);
        _snap = false;
    }

    // The run's pauses (its key help, pause menu, adverts) pass in no time: the viewer never shows those cards again.
    private void SkipPauses()
    {
        while (!_player!.AtEnd && _player.Replay.PausedAt(_player.Step + 1)) _player.Frame();
    }

    /// <summary>Shows the run at <paramref name="seconds"/>, re-simulated without drawing from wherever it stands (or from the start).</summary>
    public void JumpTo(float seconds)
    {
        if (_player == null || Replay == null) return;
        var view = View;
        long step = Math.Clamp((long)MathF.Round(seconds / GameClock.FixedStep), 0, Replay.Steps);
        long before = _player.Step;
        _player.RunTo(step);
        // Going back builds a new engine, and with it a new camera.
        if (step < before) View = view;
        _owed = 0f;
        _snap = true;
        Camera?.Place(0, snap: true);
    }

    public void Dispose() => _player?.Dispose();
}
