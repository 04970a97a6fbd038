using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Modes;

#pragma warning disable CS8981 // the scenes name the component in lower case
/// <summary>The tap game: every new press of the pointer adds one; the title goes after the first counted tap.</summary>
public sealed class clicker : Component
#pragma warning restore CS8981
{
    public int my_score;
    public UiText game_name;
    public UiText score_text;

    protected override void OnStart()
    {
        if (score_text.IsAlive()) score_text.Text = my_score.ToString();
    }

    protected override void OnFrame()
    {
        if (!Input.PointerDown) return;
        my_score += 1;
        if (score_text.IsAlive()) score_text.Text = my_score.ToString();
        if (my_score >= 1 && game_name.IsAlive()) game_name.Owner.SetActive(false);
    }
}
