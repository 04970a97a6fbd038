using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Platform.Store;

/// <summary>
/// The window's answer to a save file another program locked before start: a card says so and
/// the game waits behind it while the file is tried again every <see cref="RetrySeconds"/> off the
/// engine thread, so no frame waits on the lock. Once it goes the real progress is loaded and the
/// scene built again from it; PLAY WITHOUT SAVING gives up for this run (nothing of it is written).
/// </summary>
internal sealed class LockedStoreWait : IDisposable
{
    public const string ObjectName = "LockedStoreCard";
    public const string PlayUnsavedName = "PlayUnsaved";
    public const float RetrySeconds = 1f;

    private readonly SqliteSavedKeys _store;
    private readonly Func<SqliteSavedKeys.Reopened?> _attempt;
    private Task<SqliteSavedKeys.Reopened?>? _attempting;
    private double _waited, _nextAt;
    private GameObject? _card;
    private UiText? _status;

    public LockedStoreWait(SqliteSavedKeys store, Func<SqliteSavedKeys.Reopened?>? attempt = null)
    {
        _store = store;
        _attempt = attempt ?? store.TryReopen;
    }

    /// <summary>True while the card is up: the progress is still locked and the player has not chosen to play unsaved.</summary>
    public bool Waiting => _store.WaitsForLock;

    /// <summary>Tries made so far (shown on the card, so the player sees it is alive).</summary>
    public int Tries { get; private set; }

    /// <summary>The try now running off the engine thread, if any (tests wait for it).</summary>
    internal Task? Attempting => _attempting;

    /// <summary>Once a frame, on the engine thread.</summary>
    public void Check(Engine engine)
    {
        if (!_store.WaitsForLock)
        {
            Close(engine);
            // A try that ended after the player chose to play unsaved: its file is not needed.
            if (_attempting is { IsCompleted: true }) Dispose();
            return;
        }
        if (_card == null) Show(engine);
        _waited += engine.Clock.FrameDeltaTime;
        if (_attempting is { IsCompleted: true } done)
        {
            _attempting = null;
            if (Loaded(engine, done)) return;
        }
        if (_attempting != null || _waited < _nextAt) return;
        _nextAt = _waited + RetrySeconds;
        Tries++;
        if (_status != null) _status.Text = StatusText(Tries);
        _attempting = Task.Run(_attempt);
    }

    private bool Loaded(Engine engine, Task<SqliteSavedKeys.Reopened?> done)
    {
        var reopened = done.IsCompletedSuccessfully ? done.GetAwaiter().GetResult() : null;
        if (reopened == null) return false;
        if (!_store.Adopt(reopened))
        {
            reopened.Dispose();
            return false;
        }
        Close(engine);
        // Everything on screen was built from the fresh run's values: build it again from the progress.
        var scene = engine.Scenes.ActiveSceneName;
        if (engine.Scenes.Get(scene) != null) engine.Scenes.LoadScene(scene);
        return true;
    }

    /// <summary>The PLAY WITHOUT SAVING button.</summary>
    public void PlayUnsaved(Engine engine)
    {
        _store.StopWaiting();
        Close(engine);
    }

    private static string StatusText(int tries) => $"Waiting for it to let go, trying again every second ({tries} {(tries == 1 ? "try" : "tries")} so far).";

    private void Close(Engine engine)
    {
        if (_card == null) return;
        engine.Destroy(_card);
        _card = null;
        _status = null;
    }

    private void Show(Engine engine)
    {
        var root = engine.Create(ObjectName);
        engine.MarkPersistent(root);
        root.AddComponent<UiCanvas>(c => c.SortOrder = 1100);
        // A modal shade with no action: nothing behind the card is pressed and the game waits.
        var shade = Element(engine, root, "Shade", r => r.Fill());
        shade.AddComponent<UiImage>(i => i.Color = new Color(0.02f, 0.02f, 0.04f, 0.9f));
        shade.AddComponent<UiButton>(b => b.Modal = true);
        var card = Element(engine, shade, "Card", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 330), new Vector2(0.5f, 0.5f)));
        card.AddComponent<UiImage>(i => { i.Color = new Color(0.1f, 0.11f, 0.14f); i.Shape = ImageShape.Rounded; i.CornerRadius = 18; });
        Label(engine, card, "Title", "SAVED PROGRESS LOCKED", 36, 105, true, Color.White);
        Label(engine, card, "Body", "Another program holds the saved progress.", 22, 45, false, new Color(0.85f, 0.87f, 0.9f));
        _status = Label(engine, card, "Status", StatusText(Tries), 18, 5, false, new Color(0.7f, 0.72f, 0.76f));
        var play = Element(engine, card, PlayUnsavedName, r => r.At(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(380, 60), new Vector2(0.5f, 0f)));
        play.AddComponent<UiImage>(i => { i.Color = new Color(0.85f, 0.55f, 0.15f); i.Shape = ImageShape.Rounded; i.CornerRadius = 12; });
        play.AddComponent<UiButton>(b => { b.OnClick = () => PlayUnsaved(engine); b.Shortcut = Input.Key.Enter; b.PadShortcut = Input.PadButton.A; });
        Label(engine, play, "Text", "PLAY WITHOUT SAVING", 24, 0, true, Color.Black);
        Label(engine, card, "Note", "Nothing of this run is saved then. Enter or A.", 16, -130, false, new Color(0.6f, 0.62f, 0.66f));
        _card = root;
    }

    private static GameObject Element(Engine engine, GameObject parent, string name, Action<UiRect> place)
    {
        var o = engine.Create(name, parent);
        o.AddComponent<UiRect>(place);
        return o;
    }

    private static UiText Label(Engine engine, GameObject parent, string name, string text, int size, float y, bool bold, Color color)
    {
        var o = Element(engine, parent, name, r => r.At(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(680, size * 1.6f), new Vector2(0.5f, 0.5f)));
        UiText label = null!;
        o.AddComponent<UiText>(t => { t.Text = text; t.FontSize = size; t.Bold = bold; t.Color = color; t.Shadow = false; label = t; });
        return label;
    }

    /// <summary>A try still running at exit is let finish (it is bounded by the library's wait) and its file closed.</summary>
    public void Dispose()
    {
        var running = _attempting;
        _attempting = null;
        if (running == null) return;
        try
        {
            running.ConfigureAwait(false).GetAwaiter().GetResult()?.Dispose();
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidDataException or IOException)
        {
            // The file was never taken; nothing to close.
        }
    }
}
