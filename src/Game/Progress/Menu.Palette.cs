using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Progress;

public sealed partial class Menu
{
    public const int PaletteSize = 127;

    /// <summary>Black, white, then every colour with channels in 0, 0.2 .. 0.8, from light grey down to black.</summary>
    public static Color[] BuildPalette()
    {
        var palette = new Color[PaletteSize];
        palette[0] = new Color(0, 0, 0, 1);
        palette[1] = new Color(1, 1, 1, 1);
        for (int entry = 2; entry < PaletteSize; entry++)
        {
            int n = 126 - entry;
            palette[entry] = new Color(n / 25 / 5f, n / 5 % 5 / 5f, n % 5 / 5f, 1f);
        }
        return palette;
    }

    // The first child of "colors" is the pattern of a swatch; it is copied once per palette entry, then removed.
    private void BuildPaletteButtons()
    {
        var holder = paint_menu.IsAlive() ? paint_menu.Find("colors") : null;
        if (holder == null || holder.Transform.ChildCount == 0) return;
        var pattern = holder.Transform.GetChild(0).Owner;
        for (int i = 0; i < colors.Length; i++)
        {
            var swatch = UiCopy.Of(pattern, holder);
            // Our UI has no layout groups, so each copy takes its slot on the strip here.
            var rect = swatch.GetComponent<UiRect>();
            if (rect != null) rect.AnchoredPosition += new Vector2(i * EntrySpacing, 0);
            var image = swatch.GetComponent<UiImage>();
            if (image != null) image.Color = colors[i] with { a = 1f };
            int index = i;
            var button = swatch.GetComponent<UiButton>();
            if (button != null) button.OnClick = () => PaintNow(index);
            swatch.SetActive(true);
        }
        Engine.Destroy(pattern);
    }
}
