using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A UI text: string, colour, font size in canvas units, alignment within its rect.</summary>
public sealed class UiText : Component
{
    private string _text = "";

    // A number shown through SetNumber: its string is made when the text is read, not when set,
    // so a readout refreshed every step costs nothing until it is drawn.
    private NumberText? _numbers;
    private bool _numberPending;
    private bool _numberIsFloat;
    private int _intValue;
    private float _floatValue;
    private string? _numberFormat;
    private string _numberPrefix = "";
    private string _numberSuffix = "";

    public string Text
    {
        get
        {
            if (_numberPending) ComposeNumber();
            return _text;
        }
        set
        {
            _text = value;
            _numberPending = false;
        }
    }

    public Color Color { get; set; } = Color.White;
    public int FontSize { get; set; } = 20;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>A soft dark shadow behind the glyphs, for text over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>Shows <c>prefix + value.ToString(format) + suffix</c>.</summary>
    public void SetNumber(int value, string? format = null, string prefix = "", string suffix = "")
    {
        SetPending(false, value, 0f, format, prefix, suffix);
    }

    /// <summary>Shows <c>prefix + value.ToString(format) + suffix</c>.</summary>
    public void SetNumber(float value, string? format = null, string prefix = "", string suffix = "")
    {
        SetPending(true, 0, value, format, prefix, suffix);
    }

    private void SetPending(bool isFloat, int i, float f, string? format, string prefix, string suffix)
    {
        _numberPending = true;
        _numberIsFloat = isFloat;
        _intValue = i;
        _floatValue = f;
        _numberFormat = format;
        _numberPrefix = prefix;
        _numberSuffix = suffix;
    }

    private void ComposeNumber()
    {
        _numbers ??= new NumberText();
        _text = _numberIsFloat
            ? _numbers.Format(_numberPrefix, _floatValue, _numberFormat, _numberSuffix)
            : _numbers.Format(_numberPrefix, _intValue, _numberFormat, _numberSuffix);
        _numberPending = false;
    }
}
