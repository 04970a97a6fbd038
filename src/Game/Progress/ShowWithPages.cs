using Slipangle.Platform.Core;

namespace Slipangle.Game.Progress;

/// <summary>Shows its object's children (page decorations such as the selection frame) only while one of its pages is open.</summary>
public sealed class ShowWithPages : Component
{
    public GameObject[] pages = Array.Empty<GameObject>();

    protected override void OnFrame()
    {
        bool open = pages.Any(p => p.IsAlive() && p.ActiveInHierarchy);
        foreach (var child in Transform.Children) child.Owner.SetActive(open);
    }
}
