/*
 * Shows the stored replays as rows of a card and lets the player pick one. Each time the card
 * becomes active the rows are filled again from ReplayStore, and a row's click asks the scene's
 * ReplayRecorder to watch that file. Frame input only moves the selection or clicks the selected
 * row, so Enter and the mouse share one path.
 */
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Replays;

/// <summary>
/// Fills the replays card from the folder whenever it is shown. One row is highlighted: Up and
/// Down move it, Enter opens it (the digits and a click open a row directly).
/// </summary>
public sealed class ReplayList : Component
{
    /// <summary>
    /// Their number caps how many replays are shown. A row in use needs a "Label" child with a
    /// UiText.
    /// </summary>
    public UiButton[] rows = [];
    public UiText? empty;

    public static readonly Color Row = new(0.12f, 0.13f, 0.17f, 0.9f), Highlight = Color.Bytes(190, 110, 20);

    /// <summary>
    /// Rows in use, which the selection wraps within; refreshed only when the card is shown.
    /// </summary>
    private int _count;

    /// <summary>The highlighted row, from 0; −1 with no replays.</summary>
    public int Selected { get; private set; } = -1;

    protected override void OnBecameActive()
    {
        var files = ReplayStore.In(Engine).List();
        _count = Math.Min(files.Count, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < files.Count;
            rows[i].Owner.SetActive(used);
            if (!used) continue;
            // A local per pass, so each click handler keeps its own path; capturing i would leave
            // them all sharing its final value.
            var path = files[i];
            rows[i].Owner.Find("Label")!.GetComponent<UiText>()!.Text = $"{i + 1}   {Describe(path)}";
            rows[i].OnClick = () => Engine.FindObjectOfType<ReplayRecorder>()?.Watch(path);
        }
        if (empty != null) empty.Owner.SetActive(files.Count == 0);
        Select(_count > 0 ? 0 : -1);
    }

    protected override void OnFrame()
    {
        // Also keeps the remainders below from dividing by zero.
        if (_count == 0) return;
        if (Input.GetKeyDown(Key.Down)) Select((Selected + 1) % _count);
        else if (Input.GetKeyDown(Key.Up)) Select((Selected - 1 + _count) % _count);
        else if (Input.GetKeyDown(Key.Enter) && Selected >= 0) rows[Selected].Click();
    }

    private void Select(int row)
    {
        // With −1 no row matches, so all take the plain colour.
        Selected = row;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].GetComponent<UiImage>() is { } image) image.Color = i == row ? Highlight : Row;
    }

    /// <summary>
    /// Loads and checks the whole file for one label; an unreadable one still gets a row, under its
    /// file name. A run of 185 seconds shows as 3:05.
    /// </summary>
    private static string Describe(string path)
    {
        try
        {
            var r = ReplayFile.Load(path);
            bool saved = Path.GetFileName(path).StartsWith("saved-", StringComparison.Ordinal);
            var last = ReplayStore.IsLastRun(path) ? "LAST RUN   " : "";
            return $"{last}{r.Scene.ToUpperInvariant()}   {r.Car.ToUpperInvariant()}   {(int)(r.Seconds / 60)}:{r.Seconds % 60:00}{(saved ? "   SAVED" : "")}";
        }
        catch (ReplayFormatException)
        {
            return Path.GetFileName(path) + "   (CANNOT BE READ)";
        }
    }
}
