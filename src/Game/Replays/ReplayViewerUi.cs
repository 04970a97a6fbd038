using System.Numerics;
using Slipangle.Game.Content.Hud;
using Slipangle.Game.Content.Ui;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Replays;

/// <summary>
/// The viewer's bar over the replay, built in an engine of its own so the replay's recorded
/// pointer never meets it: play state, speed, time and a progress bar, the view, the HUD switch
/// and the keys; or, for a replay that cannot be shown, why not.
/// </summary>
public sealed class ReplayViewerUi
{
    public const string Keys = "SPACE PLAY/PAUSE    [ ] SPEED    \u2190 \u2192 5 S    0-9 JUMP    V VIEW    H HUD    ESC PAUSE, AGAIN FOR THE LIST";

    private readonly UiText _state, _speed, _time, _view, _title;
    private readonly UiImage _progress;
    /// <summary>
    /// Two sibling panels of which one is visible at a time: the bar from construction on, the
    /// problem box once Show meets a problem.
    /// </summary>
    private readonly GameObject _bar, _problem;
    private readonly UiText _problemText;

    private const float Margin = 24f;

    // Nearly opaque: the recorded HUD's speed dial under it showed through its texts.
    private static readonly Color BarColour = HudKit.Panel with { a = 0.92f };

    // Stretches an element placed at the top or bottom over its parent's width, less a margin each side.
    private static void Widen(GameObject o, float margin)
    {
        var r = o.GetComponent<UiRect>()!;
        r.AnchorMin = r.AnchorMin with { X = 0f };
        r.AnchorMax = r.AnchorMax with { X = 1f };
        r.Size = r.Size with { X = -2f * margin };
    }

    private ReplayViewerUi(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "replay viewer", 10);
        // The bar spans the screen's width: at 1280 wide its ends were cut off on a 4:3 screen (the play state among them).
        _bar = UiKit.Node(canvas, "viewer bar", UiKit.Bottom, Vector2.Zero, new Vector2(0, 92), UiKit.Bottom);
        Widen(_bar, 0f);
        Widen(UiKit.Image(_bar, "bar back", UiKit.Bottom, Vector2.Zero, new Vector2(0, 92), BarColour, ImageShape.Rectangle, pivot: UiKit.Bottom).Owner, 0f);
        _state = UiKit.Text(_bar, "play state", UiKit.TopLeft, new Vector2(24, -10), new Vector2(140, 34), "", 26, Color.White, bold: true, align: TextAlign.Left, pivot: UiKit.TopLeft);
        _speed = UiKit.Text(_bar, "speed", UiKit.TopLeft, new Vector2(170, -10), new Vector2(90, 34), "", 26, HudKit.Accent, bold: true, align: TextAlign.Left, pivot: UiKit.TopLeft);
        _time = UiKit.Text(_bar, "time", UiKit.TopLeft, new Vector2(270, -12), new Vector2(260, 30), "", 22, Color.White, align: TextAlign.Left, pivot: UiKit.TopLeft);
        _title = UiKit.Text(_bar, "replay title", UiKit.Top, new Vector2(60, -12), new Vector2(420, 30), "", 20, HudKit.Soft, pivot: UiKit.Top);
        _view = UiKit.Text(_bar, "view", UiKit.TopRight, new Vector2(-24, -12), new Vector2(300, 30), "", 22, HudKit.Accent, bold: true, align: TextAlign.Right, pivot: UiKit.TopRight);
        Widen(UiKit.Image(_bar, "progress track", UiKit.Top, new Vector2(0, -50), new Vector2(0, 8), new Color(1, 1, 1, 0.2f), ImageShape.Rectangle, pivot: UiKit.Top).Owner, Margin);
        _progress = UiKit.Image(_bar, "progress", UiKit.Top, new Vector2(0, -50), new Vector2(0, 8), HudKit.Accent, ImageShape.Rectangle, pivot: UiKit.Top);
        Widen(_progress.Owner, Margin);
        _progress.Fill = FillMethod.Horizontal;
        Widen(UiKit.Text(_bar, "viewer keys", UiKit.Bottom, new Vector2(0, 8), new Vector2(0, 22), Keys, 15, HudKit.Soft).Owner, Margin);

        _problem = UiKit.Node(canvas, "replay problem", UiKit.Centre, Vector2.Zero, new Vector2(1100, 190));
        UiKit.Image(_problem, "problem back", UiKit.Centre, Vector2.Zero, new Vector2(1100, 190), HudKit.Panel);
        UiKit.Text(_problem, "problem title", UiKit.Top, new Vector2(0, -22), new Vector2(1060, 40), "THIS REPLAY CANNOT BE SHOWN", 32, HudKit.AccentHot, bold: true, pivot: UiKit.Top);
        _problemText = UiKit.Text(_problem, "problem text", UiKit.Top, new Vector2(0, -80), new Vector2(1060, 60), "", 17, Color.White, pivot: UiKit.Top);
        UiKit.Text(_problem, "problem keys", UiKit.Bottom, new Vector2(0, 18), new Vector2(1060, 24), "ESC BACK", 18, HudKit.Soft);
        _problem.SetActive(false);
    }

    public static ReplayViewerUi Build(Engine engine)
    {
        // Assigned inside the delegate; the return below relies on engine.Build having run it by
        // then.
        ReplayViewerUi ui = null!;
        engine.Build(() => ui = new ReplayViewerUi(engine));
        return ui;
    }

    /// <summary>Brings the bar up to date with the viewer; called once per drawn frame.</summary>
    public void Show(ReplayViewer viewer)
    {
        // A viewer's Problem is set at construction and has no setter, so the swap needs no way
        // back for the same viewer. Returning early also keeps the code below from a viewer whose
        // Replay is null.
        if (viewer.Problem != null)
        {
            _bar.SetActive(false);
            _problem.SetActive(true);
            _problemText.Text = Wrap(viewer.Problem, 110);
            return;
        }
        // The end is tested first, so a replay paused on its last step reads END, not PAUSED.
        _state.Text = viewer.AtEnd ? "END" : viewer.Paused ? "PAUSED" : "PLAY";
        _speed.SetNumber(viewer.Speed, "0.##", suffix: "\u00d7");
        _time.Text = $"{Clock(viewer.Seconds)} / {Clock(viewer.Length)}";
        // Replay cannot be null here: the viewer leaves Problem null only when it was opened with
        // both a replay and a player.
        _title.Text = $"{viewer.Replay!.Scene}  {viewer.Replay.Car.ToUpperInvariant()}";
        _view.Text = $"{viewer.View.ToString().ToUpperInvariant()}   HUD {(viewer.HudShown ? "ON" : "OFF")}";
        // A zero length would divide by zero, so it shows an empty bar.
        _progress.FillAmount = viewer.Length > 0 ? MathX.Clamp01(viewer.Seconds / viewer.Length) : 0f;
    }

    /// <summary>
    /// Whole minutes, then seconds padded to two digits with two decimals: 83.5 gives 1:23.50.
    /// </summary>
    private static string Clock(float seconds) => $"{(int)(seconds / 60)}:{seconds % 60:00.00}";

    /// <summary>Breaks a long message at spaces into lines of about <paramref name="width"/> characters.</summary>
    internal static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            // The 1 counts the joining space. With width 7, "aaa bbb cc" keeps "aaa bbb" (3 + 1 +
            // 3 = 7) and moves "cc" down. A word longer than the width is never split, so its line
            // runs over.
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = word; }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        // The loop stores a line only when the next word overflows it, so the last one is still
        // pending; empty text yields one empty line.
        lines.Add(line);
        return string.Join('\n', lines);
    }
}
