using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.UI;

/// <summary>
/// A one-line text field over its object's rect. A click on it gives it the focus, a click
/// elsewhere or Enter ends editing and submits; while focused it takes the typed characters and
/// Backspace. It draws through ordinary elements: the object's <see cref="UiImage"/> (background)
/// and the <see cref="Display"/> text, which the field rewrites every frame.
/// </summary>
public sealed class UiInputField : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = Limit(value ?? "");
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>When set, each character shows as this one (passwords).</summary>
    public char? Mask { get; set; }

    /// <summary>Shown, dimmed, while the field is empty and not focused.</summary>
    public string Placeholder { get; set; } = "";

    public UiText? Display { get; set; }
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1, 1, 1, 0.45f);

    /// <summary>Background colour while focused and while not (applied to the object's image).</summary>
    public Color FocusedBackground { get; set; } = new(0.2f, 0.22f, 0.28f, 1f);
    public Color IdleBackground { get; set; } = new(0.12f, 0.13f, 0.16f, 1f);

    public bool Focused { get; private set; }

    /// <summary>Called with the new text after every typed character or Backspace.</summary>
    public Action<string>? OnChanged { get; set; }

    /// <summary>Called with the text when editing ends (Enter or a click elsewhere).</summary>
    public Action<string>? OnSubmit { get; set; }

    public void Focus() => Focused = true;

    /// <summary>Ends editing and submits the text.</summary>
    public void Submit()
    {
        if (!Focused) return;
        Focused = false;
        OnSubmit?.Invoke(_text);
    }

    protected override void OnStart() => Refresh();

    // A field hidden while editing (its page closed) ends the edit rather than keep the focus unseen.
    protected override void OnBecameInactive() => Submit();

    protected override void OnFrame()
    {
        if (Input.PointerDown)
        {
            if (IsUnder(Input.PointerPosition)) Focus();
            else Submit();
        }
        if (Focused) Edit();
        Refresh();
    }

    private void Edit()
    {
        string before = _text;
        foreach (char c in Input.TypedText)
            if (!char.IsControl(c)) Text = _text + c;
        if (Input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
            _text = _text[..^cut];
        }
        if (_text != before) OnChanged?.Invoke(_text);
        if (Input.GetKeyDown(Key.Enter)) Submit();
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || s.Length <= CharacterLimit) return s;
        int n = CharacterLimit;
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private bool IsUnder(Vector2 screenPoint)
    {
        var canvas = UiLayout.CanvasOf(Owner);
        if (canvas == null) return false;
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var placement = UiLayout.Resolve(Owner, screen);
        return UiLayout.Scaled(Owner, placement).Contains(UiLayout.ScreenToCanvas(canvas, screenPoint, screen));
    }

    private void Refresh()
    {
        var image = GetComponent<UiImage>();
        if (image != null) image.Color = Focused ? FocusedBackground : IdleBackground;
        if (Display == null) return;
        bool caret = Focused && ((int)(Time.Time * 2f) & 1) == 0;
        bool empty = _text.Length == 0 && !Focused;
        string shown = Mask is char m ? new string(m, _text.Length) : _text;
        Display.Text = empty ? Placeholder : shown + (caret ? "|" : "");
        Display.Color = empty ? PlaceholderColor : TextColor;
    }
}
