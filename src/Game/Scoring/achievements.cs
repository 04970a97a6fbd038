using Slipangle.Game.Progress;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Scoring;

/// <summary>
/// The achievement popup of a driving scene: looks a name up in its table, shows the entry, pays
/// its prize into "Cash" at once and fades out after five seconds. Pays again every time it shows.
/// The popup's own object carries the <see cref="UiGroup"/> whose opacity it drives.
/// </summary>
// The scenes name the component in lower case.
#pragma warning disable CS8981
public sealed class achievements : Component
{
    /// <summary>Icon of each entry, parallel to <see cref="names"/>.</summary>
    public Texture[] icons = Array.Empty<Texture>();

    /// <summary>Entry names, the keys of <see cref="ShowNow"/> (exact, case-sensitive).</summary>
    public string[] names = Array.Empty<string>();

    /// <summary>Cash prize of each entry, parallel to <see cref="names"/>.</summary>
    public int[] prizes = Array.Empty<int>();

    public UiImage ico;
    public UiText name_text;
    public UiText prize_text;

    /// <summary>Display time left, seconds.</summary>
    public float timer;

    /// <summary>Entries shown and paid in this scene, and the cash they paid (for reports and tests).</summary>
    public int Awarded { get; private set; }
    public int CashPaid { get; private set; }

    /// <summary>Shows and pays every entry named <paramref name="name"/>; the last match stays on screen.</summary>
    public void ShowNow(string name)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] != name) continue;
            if (ico != null) ico.Picture = icons[i];
            if (name_text != null) name_text.Text = name + "!";
            if (prize_text != null) prize_text.Text = Money.Gain(prizes[i]);
            CashKey.Add(Keys, prizes[i]);
            Awarded++;
            CashPaid += prizes[i];
            timer = 5f;
        }
    }

    protected override void OnStep()
    {
        if (!(timer > 0f)) return;
        timer -= 0.02f;
        var group = GetComponent<UiGroup>();
        if (group != null) group.Alpha = MathX.Clamp01(timer);
    }
}
#pragma warning restore CS8981
