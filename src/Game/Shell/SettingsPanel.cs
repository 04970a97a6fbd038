using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Shell;

/// <summary>
/// The settings page of the menu: steering mode, gearbox, graphics level and the player's name.
/// Every change is written to the saved keys at once; the driving scenes read them when they start.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const int NameLimit = 16;

    public static readonly string[] ControlsLabels = { "TILT", "ARROWS", "NONE" };
    public static readonly string[] GearboxLabels = { "AUTOMATIC", "MANUAL + BUTTONS", "MANUAL" };
    public static readonly string[] GraphicsLabels = { "LOW", "MEDIUM", "HIGH" };

    public UiText controls_text;
    public UiText gearbox_text;
    public UiText graphics_text;
    public UiInputField name_field;

    protected override void OnStart()
    {
        if (name_field.IsAlive())
        {
            name_field.CharacterLimit = NameLimit;
            name_field.Text = Keys.GetString("PlayerName");
            name_field.OnChanged = SetPlayerName;
            name_field.OnSubmit = SubmitName;
        }
        Refresh();
    }

    // Keys may have changed while the page was hidden.
    protected override void OnBecameActive() => Refresh();

    public void NextControls() => Cycle("ControlsMode", +1);
    public void PrevControls() => Cycle("ControlsMode", -1);
    public void NextGearbox() => Cycle("ManualGearbox", +1);
    public void PrevGearbox() => Cycle("ManualGearbox", -1);
    public void NextGraphics() => Cycle("GraphicsLevel", +1);
    public void PrevGraphics() => Cycle("GraphicsLevel", -1);

    /// <summary>Stores the name trimmed and cut to 16 characters.</summary>
    public void SetPlayerName(string name) => Keys.SetString("PlayerName", CleanName(name));

    public static string CleanName(string? name)
    {
        string s = (name ?? "").Trim();
        return s.Length <= NameLimit ? s : s[..NameLimit].TrimEnd();
    }

    private void SubmitName(string name)
    {
        SetPlayerName(name);
        name_field.Text = CleanName(name);
    }

    // Three choices each; a stored value outside 0..2 (written elsewhere) steps back into range.
    private void Cycle(string key, int direction)
    {
        int v = Keys.GetInt(key);
        v = v is < 0 or > 2 ? 0 : (v + direction + 3) % 3;
        Keys.SetInt(key, v);
        Refresh();
    }

    private void Refresh()
    {
        if (controls_text.IsAlive()) controls_text.Text = Label(ControlsLabels, Keys.GetInt("ControlsMode"), ControlsLabels[2]);
        if (gearbox_text.IsAlive()) gearbox_text.Text = Label(GearboxLabels, Keys.GetInt("ManualGearbox"), GearboxLabels[2]);
        int level = Keys.GetInt("GraphicsLevel");
        if (graphics_text.IsAlive()) graphics_text.Text = Label(GraphicsLabels, level, level.ToString());
    }

    private static string Label(string[] labels, int value, string other) => value >= 0 && value < labels.Length ? labels[value] : other;
}
