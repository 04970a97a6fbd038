using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A UI text: string, colour, font size in canvas units, alignment within its rect.</summary>
public sealed class UiText : Component
{
    private string text = "";

    // A number shown through SetNumber: its string is made when the text is read, not when set,
    // so a readout refreshed every step costs nothing until it is drawn.
    private NumberText? numbers;
    private bool numberPending;
    private bool numberIsFloat;
    private int intValue;
    private float floatValue;
    private string? numberFormat;
    private string numberPrefix = "";
    private string numberSuffix = "";

    public string Text
    {
        get
        {
            if (numberPending) ComposeNumber();
            return text;
        }
        set
        {
            text = value;
            numberPending = false;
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
        numberPending = true;
        numberIsFloat = isFloat;
        intValue = i;
        floatValue = f;
        numberFormat = format;
        numberPrefix = prefix;
        numberSuffix = suffix;
    }

    private void ComposeNumber()
    {
        numbers ??= new NumberText();
        text = numberIsFloat
            ? numbers.Format(numberPrefix, floatValue, numberFormat, numberSuffix)
            : numbers.Format(numberPrefix, intValue, numberFormat, numberSuffix);
        numberPending = false;
    }
}
