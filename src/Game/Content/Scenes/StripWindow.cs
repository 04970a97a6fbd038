using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Scenes;

/// <summary>
/// Keeps a sliding strip of entries between its two arrow buttons: an entry fades out as it
/// passes under an arrow and is gone (and takes no clicks) beyond it, however wide the window.
/// Each entry fades through its own opacity group.
/// </summary>
public sealed class StripWindow : Component
{
    public UiRect? left;
    public UiRect? right;

    /// <summary>Clear space kept beside each arrow, and how far past it an entry takes to fade out, canvas units.</summary>
    public float gap = 10f, fade = 60f;

    protected override void OnFrame()
    {
        if (left == null || right == null) return;
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        float from = UiLayout.Resolve(left.Owner, screen).Box.Max.X + gap;
        float to = UiLayout.Resolve(right.Owner, screen).Box.Min.X - gap;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var entry = Transform.GetChild(i).Owner;
            var group = entry.GetComponent<UiGroup>();
            if (group == null || !entry.ActiveSelf) continue;
            var box = UiLayout.Scaled(entry, UiLayout.Resolve(entry, screen));
            float over = MathF.Max(0f, MathF.Max(from - box.Min.X, box.Max.X - to));
            group.Alpha = Math.Clamp(1f - over / fade, 0f, 1f);
        }
    }
}
