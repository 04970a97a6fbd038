/*
 * Each step turns the page flags set by the button methods into visible pages, then animates the
 * strip of the open one. target_menu is the page to animate and button_index its selected child;
 * the car list has no animation here. Main page and palette both end in Slide, so highlight and
 * strip position follow the same index.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Progress;

public sealed partial class Menu
{
    // Tuned for the 0.02 s step: the strips slide and entries grow by a tenth of the way per step.
    protected override void OnStep()
    {
        if (main_menu.IsAlive()) main_menu.SetActive(menumode);
        if (cars_menu.IsAlive()) cars_menu.SetActive(carsmode);
        if (paint_menu.IsAlive()) paint_menu.SetActive(paintmode);
        if (!target_menu.IsAlive()) return;
        if (menumode) AnimateMainPage(target_menu!);
        if (paintmode && Palette(target_menu) is { } palette) AnimatePalette(palette);
    }

    private void AnimateMainPage(GameObject page)
    {
        for (int k = 0; k < page.Transform.ChildCount; k++)
        {
            var entry = page.Transform.GetChild(k).Owner;
            bool selected = k == button_index;
            var text = entry.GetComponentInChildren<UiText>();
            if (text != null)
            {
                // The cast drops the fraction, so growth stops once a tenth of the gap is below
                // one: 28 gives 28.9 and stays 28, while shrinking runs down to 20.
                text.FontSize = (int)MathX.Lerp(text.FontSize, selected ? 37 : 20, 0.1f);
                text.Color = new Color(1, 1, 1, selected ? 1f : 0.5f);
            }
            var button = entry.GetComponentInChildren<UiButton>();
            if (button != null) button.Interactable = selected;
        }
        Slide(page);
    }

    private void AnimatePalette(GameObject palette)
    {
        for (int k = 0; k < palette.Transform.ChildCount; k++)
        {
            var swatch = palette.Transform.GetChild(k);
            bool selected = k == button_index;
            float s = MathX.Lerp(swatch.LocalScale.X, selected ? 1f : 0.7f, 0.1f);
            swatch.LocalScale = new Vector3(s, s, s);
            var button = swatch.Owner.GetComponent<UiButton>();
            if (button != null) button.Interactable = selected;
        }
        Slide(palette);
    }

    private void Slide(GameObject strip)
    {
        var rect = strip.GetComponent<UiRect>();
        if (rect == null) return;
        var p = rect.AnchoredPosition;
        // Entry k sits k spacings along the strip, so index 3 aims at X = -600: from 0 the first
        // steps give -60, then -114.
        rect.AnchoredPosition = new Vector2(MathX.Lerp(p.X, button_index * -EntrySpacing, 0.1f), p.Y);
    }

    /// <summary>
    /// NextButton counts the children of this same object, so its limit matches the swatches
    /// animated here.
    /// </summary>
    private static GameObject? Palette(GameObject? page) => page.IsAlive() ? page!.Find("colors") : null;
}
