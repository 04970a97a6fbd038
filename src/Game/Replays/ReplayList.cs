/*
 * Lists stored replays in a fixed set of rows each time the card becomes active, labels each from
 * its loaded file and wires its button to ReplayRecorder.Watch; files beyond the last row are not
 * shown.
 */
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Replays;

/// <summary>Fills the replays card from the folder whenever it is shown.</summary>
public sealed class ReplayList : Component
{
    public UiButton[] rows = [];
    public UiText? empty;

    protected override void OnBecameActive()
    {
        var files = ReplayStore.In(Engine).List();
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < files.Count;
            rows[i].Owner.SetActive(used);
            if (!used) continue;
            var path = files[i];
            rows[i].Owner.Find("Label")!.GetComponent<UiText>()!.Text = $"{i + 1}   {Describe(path)}";
            // Each pass declares its own path, so every button keeps its own file; a click without
            // a recorder does nothing.
            rows[i].OnClick = () => Engine.FindObjectOfType<ReplayRecorder>()?.Watch(path);
        }
        if (empty != null) empty.Owner.SetActive(files.Count == 0);
    }

    private static string Describe(string path)
    {
        try
        {
            var r = ReplayFile.Load(path);
            bool saved = Path.GetFileName(path).StartsWith("saved-", StringComparison.Ordinal);
            // A run of 6250 steps at 0.02 s lasts 125 s and shows as 2:05.
            return $"{r.Scene.ToUpperInvariant()}   {r.Car.ToUpperInvariant()}   {(int)(r.Seconds / 60)}:{r.Seconds % 60:00}{(saved ? "   SAVED" : "")}";
        }
        catch (ReplayFormatException)
        {
            return Path.GetFileName(path) + "   (CANNOT BE READ)";
        }
    }
}
