using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Platform.Store;

/// <summary>
/// Tells the player on screen, once per run, that progress cannot be saved right now, or was not
/// loaded at all (another program locks the file): a banner at
/// the bottom of the screen that outlives a scene change and goes after <see cref="Seconds"/>.
/// The engine checks after the frame hooks, so the write that failed has happened by then.
/// </summary>
internal sealed class SaveProblemNotice
{
    public const string ObjectName = "SaveProblemNotice";
    public const float Seconds = 8f;

    private bool _shown;

    public void Check(Engine engine)
    {
        if (_shown) return;
        if (engine.Keys.LoadProblem is { } unread)
        {
            _shown = true;
            Show(engine, "Progress not loaded: " + unread + ". It stays as it was on disk; this run is not saved.");
            return;
        }
        var problem = engine.Keys.SaveProblem;
        if (problem == null) return;
        _shown = true;
        Show(engine, "Progress cannot be saved: " + problem + ". What you earn is kept while the game runs.");
    }

    private static void Show(Engine engine, string message)
    {
        engine.Build(() =>
        {
            var root = engine.Create(ObjectName);
            root.AddComponent<UiCanvas>(c => c.SortOrder = 1000);
            var box = engine.Create("Box", root);
            box.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(1120, 42), new Vector2(0.5f, 0f)));
            box.AddComponent<UiImage>(i => { i.Color = new Color(0.45f, 0.05f, 0.05f, 0.85f); i.Shape = ImageShape.Rounded; i.CornerRadius = 14; });
            var label = engine.Create("Text", box);
            label.AddComponent<UiRect>(r => r.Fill(16, 0, 16, 0));
            label.AddComponent<UiText>(t => { t.Text = message; t.FontSize = 18; t.Shadow = false; });
            engine.MarkPersistent(root);
            engine.Destroy(root, Seconds);
        });
    }
}
