using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;

namespace Slipangle.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A UI text: string, colour, font size in canvas units, alignment within its rect.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public int FontSize { get; set; } = 20;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    /// <summary>A soft dark shadow behind the glyphs, for text over the 3D view.</summary>
    public bool Shadow { get; set; } = true;
}
