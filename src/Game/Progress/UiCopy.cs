/*
 * Rebuilds an element tree by recursion: each call creates one object, copies its tag, local
 * transform and the four known UI components, then does the same for its children. Other component
 * types are not carried over, so a new one needs its own block here. The menu uses it to make one
 * swatch per palette colour.
 */
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Progress;

/// <summary>Copies a small UI element tree (rects, images, texts, buttons) under a parent, keeping its placement.</summary>
public static class UiCopy
{
    /// <summary>The copy is named like a template copy; the objects below it keep their names.</summary>
    public static GameObject Of(GameObject original, GameObject parent) => Copy(original, parent, original.Name + Template.CopySuffix);

    private static GameObject Copy(GameObject original, GameObject parent, string name)
    {
        var copy = original.Engine.Create(name, parent);
        copy.Tag = original.Tag;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (original.GetComponent<UiRect>() is { } r)
            copy.AddComponent<UiRect>(c => { c.AnchorMin = r.AnchorMin; c.AnchorMax = r.AnchorMax; c.Pivot = r.Pivot; c.AnchoredPosition = r.AnchoredPosition; c.Size = r.Size; });
        if (original.GetComponent<UiImage>() is { } i)
            copy.AddComponent<UiImage>(c =>
            {
                c.Color = i.Color; c.Picture = i.Picture; c.Shape = i.Shape; c.CornerRadius = i.CornerRadius;
                c.RingThickness = i.RingThickness; c.Fill = i.Fill; c.FillAmount = i.FillAmount; c.RadialStart = i.RadialStart;
            });
        if (original.GetComponent<UiText>() is { } t)
            copy.AddComponent<UiText>(c => { c.Text = t.Text; c.Color = t.Color; c.FontSize = t.FontSize; c.Alignment = t.Alignment; c.Bold = t.Bold; c.Shadow = t.Shadow; });
        // The copy gets the same click handler as its original, so a caller wanting a separate
        // action must replace OnClick afterwards, as BuildPaletteButtons does with the swatch's
        // index.
        if (original.GetComponent<UiButton>() is { } b)
            copy.AddComponent<UiButton>(c => { c.Interactable = b.Interactable; c.OnClick = b.OnClick; c.OnPress = b.OnPress; c.OnRelease = b.OnRelease; c.Shortcut = b.Shortcut; });
        foreach (var child in original.Transform.Children.ToArray()) Copy(child.Owner, copy, child.Owner.Name);
        // Copies the object's own flag, not whether its parents are active; a copy of a hidden
        // pattern therefore starts hidden until the caller activates it.
        if (!original.ActiveSelf) copy.SetActive(false);
        return copy;
    }
}
