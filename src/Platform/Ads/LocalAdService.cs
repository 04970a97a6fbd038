using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Platform.Ads;

/// <summary>
/// An advertising service that needs no network: it becomes ready a short start-up after
/// <see cref="Initialize"/>, "loads" an interstitial on request, and shows it as a full-screen
/// panel on a persistent canvas that the player closes. Both delays count game time (the engine
/// steps the service), so a scripted run meets the same advert on any machine.
/// </summary>
public sealed class LocalAdService : IAdService, IDisposable
{
    private readonly Engine _engine;
    private readonly double _startup;
    private readonly double _loadTime;
    private Action? _readyHandlers;
    private bool _isReady;
    private bool _loaded;
    private double? _readyAt;
    private double? _loadedAt;
    private GameObject? _panel;

    public LocalAdService(Engine engine, TimeSpan? startup = null, TimeSpan? loadTime = null)
    {
        _engine = engine;
        _startup = (startup ?? TimeSpan.FromSeconds(1)).TotalSeconds;
        _loadTime = (loadTime ?? TimeSpan.FromSeconds(3)).TotalSeconds;
    }

    /// <summary>What the panel says; the game sets it (for example an advert for its paid edition).</summary>
    public AdvertContent Advert { get; set; } = AdvertContent.Default;

    public bool IsReady => _isReady;
    public bool IsInterstitialLoaded => _loaded;

    /// <summary>The panel on screen now, or null.</summary>
    public GameObject? Panel => _panel.IsAlive() ? _panel : null;

    public int Shown { get; private set; }

    /// <summary>A handler added after the service is ready is told at once, so a late subscriber never waits forever.</summary>
    public event Action? Ready
    {
        add
        {
            _readyHandlers += value;
            if (_isReady) value?.Invoke();
        }
        remove => _readyHandlers -= value;
    }

    /// <summary>Ready, and <see cref="Ready"/> raised, on the first step at or past the start-up delay of game time.</summary>
    public void Initialize() => _readyAt = Now + _startup;

    /// <summary>Loaded on the first step at or past the load time of game time; ignored before ready or while loading.</summary>
    public void RequestInterstitial()
    {
        if (!_isReady || _loaded || _loadedAt != null) return;
        _loadedAt = Now + _loadTime;
    }

    public void Advance(double gameTime)
    {
        if (_readyAt is double ready && gameTime + GameClock.TimeTolerance >= ready)
        {
            _readyAt = null;
            _isReady = true;
            _readyHandlers?.Invoke();
        }
        if (_loadedAt is double loaded && gameTime + GameClock.TimeTolerance >= loaded)
        {
            _loadedAt = null;
            _loaded = true;
        }
    }

    private double Now => _engine.Clock.FixedTime;

    /// <summary>Call on the engine's thread: it builds UI objects.</summary>
    public void ShowInterstitial()
    {
        if (!_loaded || Panel != null) return;
        _loaded = false;
        Shown++;
        _engine.Build(BuildPanel);
    }

    /// <summary>Closes the panel, as its close button does.</summary>
    public void Close()
    {
        if (Panel != null) _engine.Destroy(_panel!);
        _panel = null;
    }

    private void BuildPanel()
    {
        var root = _engine.Create("Interstitial");
        _engine.MarkPersistent(root);
        root.AddComponent<UiCanvas>(c => c.SortOrder = 1000);
        // The backdrop is a modal button without an action: clicks and keys do not reach the game
        // below, and the game waits (paused) until the advert is closed.
        var back = Element(root, "Backdrop", r => r.Fill());
        back.AddComponent<UiImage>(i => i.Color = new Color(0.02f, 0.02f, 0.04f, 0.92f));
        back.AddComponent<UiButton>(b => b.Modal = true);
        var card = Element(back, "Card", r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 340), new Vector2(0.5f, 0.5f)));
        card.AddComponent<UiImage>(i => { i.Color = new Color(0.1f, 0.11f, 0.14f); i.Shape = ImageShape.Rounded; i.CornerRadius = 18; });
        var stripe = Element(card, "Accent", r => r.At(new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(700, 8), new Vector2(0.5f, 1f)));
        stripe.AddComponent<UiImage>(i => i.Color = Advert.Accent);
        Label(card, "Title", Advert.Title, 46, new Vector2(0, 70), true, Color.White);
        Label(card, "Body", Advert.Body, 24, new Vector2(0, 0), false, new Color(0.8f, 0.82f, 0.86f));
        Label(card, "Tag", "AD", 16, new Vector2(-340, 140), true, new Color(1, 1, 1, 0.5f));
        var close = Element(card, "Close", r => r.At(new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(260, 64), new Vector2(0.5f, 0f)));
        close.AddComponent<UiImage>(i => { i.Color = Advert.Accent; i.Shape = ImageShape.Rounded; i.CornerRadius = 12; });
        close.AddComponent<UiButton>(b => { b.OnClick = Close; b.Shortcut = Input.Key.Escape; });
        Label(close, "Text", Advert.CloseLabel, 26, Vector2.Zero, true, Color.Black);
        _panel = root;
    }

    private GameObject Element(GameObject parent, string name, Action<UiRect> place)
    {
        var o = _engine.Create(name, parent);
        o.AddComponent<UiRect>(place);
        return o;
    }

    private void Label(GameObject parent, string name, string text, int size, Vector2 at, bool bold, Color color)
    {
        var o = Element(parent, name, r => r.At(new Vector2(0.5f, 0.5f), at, new Vector2(700, size * 1.6f), new Vector2(0.5f, 0.5f)));
        o.AddComponent<UiText>(t => { t.Text = text; t.FontSize = size; t.Bold = bold; t.Color = color; t.Shadow = false; });
    }

    /// <summary>Drops what is still waiting: nothing becomes ready or loaded after this.</summary>
    public void Dispose()
    {
        _readyAt = null;
        _loadedAt = null;
    }
}
