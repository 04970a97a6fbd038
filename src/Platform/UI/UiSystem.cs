using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.UI;

/// <summary>Turns the pointer into button presses, releases and clicks once per frame, headless or not.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private UiButton? _pressed;
    private readonly List<UiButton> _shortcuts = new();

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>The button under a screen point (topmost first by canvas order, then hierarchy order), or null.</summary>
    public UiButton? HitTest(Vector2 screenPoint)
    {
        var screen = new Vector2(_engine.Screen.Width, _engine.Screen.Height);
        UiButton? best = null;
        int bestOrder = int.MinValue;
        int index = 0;
        foreach (var b in _engine.ListOf<UiButton>())
        {
            index++;
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            var canvas = UiLayout.CanvasOf(b.Owner);
            if (canvas == null || !canvas.IsActiveAndEnabled) continue;
            var p = UiLayout.Resolve(b.Owner, screen);
            if (p.Alpha < 0.05f) continue;
            var local = UiLayout.ScreenToCanvas(canvas, screenPoint, screen);
            if (!UiLayout.Scaled(b.Owner, p).Contains(local)) continue;
            int order = canvas.SortOrder * 100000 + DepthOrder(b.Owner);
            if (order >= bestOrder) { best = b; bestOrder = order; }
        }
        return best;
    }

    private static int DepthOrder(GameObject o) => o.CreationOrder;

    /// <summary>The topmost active modal shade (of those that pause the game, when <paramref name="pausing"/>), or null when no card is up.</summary>
    public UiButton? TopModal(bool pausing = false)
    {
        UiButton? best = null;
        int bestOrder = int.MinValue;
        foreach (var b in _engine.ListOf<UiButton>())
        {
            if (!b.Modal || !b.IsActiveAndEnabled || (pausing && !b.PausesGame)) continue;
            var canvas = UiLayout.CanvasOf(b.Owner);
            if (canvas == null || !canvas.IsActiveAndEnabled) continue;
            int order = canvas.SortOrder * 100000 + DepthOrder(b.Owner);
            if (order >= bestOrder) { best = b; bestOrder = order; }
        }
        return best;
    }

    private static bool Within(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner == root) return true;
        return false;
    }

    internal void ProcessPointer()
    {
        var input = _engine.Input;
        var hit = HitTest(input.PointerPosition);
        foreach (var b in _engine.ListOf<UiButton>()) b.Hovered = b == hit;
        if (input.PointerDown && hit != null)
        {
            _pressed = hit;
            hit.Pressed = true;
            hit.OnPress?.Invoke();
        }
        if (input.PointerUp && _pressed != null)
        {
            var b = _pressed;
            _pressed = null;
            b.Pressed = false;
            if (!b.IsDestroyed) b.OnRelease?.Invoke();
            if (!b.IsDestroyed && b == hit && b.Interactable) b.OnClick?.Invoke();
        }
        // A click may build or destroy UI, so the shortcut buttons are gathered before any is clicked;
        // only those showing now, so a key that opens a page does not also press a button on it.
        _shortcuts.Clear();
        var modal = TopModal();
        foreach (var b in _engine.ListOf<UiButton>())
            if (b.IsActiveAndEnabled && (modal == null || Within(b.Owner, modal.Owner))
                && ((b.Shortcut != Input.Key.None && input.GetKeyDown(b.Shortcut))
                    || (b.PadShortcut != Input.PadButton.None && input.GetPadButtonDown(b.PadShortcut)))) _shortcuts.Add(b);
        foreach (var b in _shortcuts)
            if (!b.IsDestroyed && b.IsActiveAndEnabled) b.Click();
        _shortcuts.Clear();
    }
}
