/*
 * Tests the settings page on a small canvas built in code instead of a full game scene. Scene
 * builds three labels, a name field and the panel that ties them together; the tests then call the
 * panel's buttons or send pointer and key input. Results are read in two places, the label or
 * field text and the saved keys, because the panel has to keep both in step.
 */
using System.Numerics;
using Slipangle.Game.Shell;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

public class SettingsPanelTests
{
    /// <summary>
    /// Serves as the field's position and as the click target, so moving the field keeps the clicks
    /// on it.
    /// </summary>
    private static readonly Vector2 FieldAt = new(640, 400);

    /// <summary>
    /// The host starts with an empty scene so that the keys can be filled before the panel is
    /// built; values set after that would miss its first display. The step at the end lets the new
    /// components start.
    /// </summary>
    private static HeadlessHost Scene(Action<Slipangle.Platform.Store.ISavedKeys>? keys = null)
    {
        var host = TestHost.Inline(_ => { });
        keys?.Invoke(host.Engine.Keys);
        host.Build(e =>
        {
            var canvas = UiFixture.Canvas(e);
            var field = UiFixture.Element(canvas, "Name", FieldAt, new Vector2(400, 60));
            field.AddComponent<UiImage>();
            var display = UiFixture.Text(field, "Text");
            var input = field.AddComponent<UiInputField>(f => f.Display = display);
            canvas.AddComponent<SettingsPanel>(p =>
            {
                p.controls_text = UiFixture.Text(canvas, "Controls");
                p.gearbox_text = UiFixture.Text(canvas, "Gearbox");
                p.graphics_text = UiFixture.Text(canvas, "Graphics");
                p.name_field = input;
            });
        });
        host.Steps(1);
        return host;
    }

    private static string TextOf(HeadlessHost host, string name) => host.Get(name).GetComponent<UiText>()!.Text;

    /// <summary>
    /// Three values wrap in both directions. Controls go 0, 1, 2, 0 after three presses, and one
    /// press back on the gearbox goes from 0 to 2.
    /// </summary>
    [Fact]
    public void FreshKeys_ShowDefaults_AndEachChoiceCyclesThroughThreeValues()
    {
        using var host = Scene();
        var panel = host.Get<SettingsPanel>();
        var keys = host.Engine.Keys;
        Assert.Equal(("TILT", "AUTOMATIC", "LOW"), (TextOf(host, "Controls"), TextOf(host, "Gearbox"), TextOf(host, "Graphics")));

        panel.NextControls();
        Assert.Equal((1, "ARROWS"), (keys.GetInt("ControlsMode"), TextOf(host, "Controls")));
        panel.NextControls();
        panel.NextControls();
        Assert.Equal((0, "TILT"), (keys.GetInt("ControlsMode"), TextOf(host, "Controls")));
        panel.PrevGearbox();
        Assert.Equal((2, "MANUAL"), (keys.GetInt("ManualGearbox"), TextOf(host, "Gearbox")));
        panel.NextGraphics();
        panel.NextGraphics();
        Assert.Equal((2, "HIGH"), (keys.GetInt("GraphicsLevel"), TextOf(host, "Graphics")));
    }

    /// <summary>
    /// An unknown value is shown but not repaired on load. Stepping on from 7 stores 0, neither 8
    /// nor 8 % 3 = 2.
    /// </summary>
    [Fact]
    public void StoredValueOutOfRange_ShowsWhatItMeans_AndSteppingStartsAgainAtZero()
    {
        using var host = Scene(k => { k.SetInt("ControlsMode", 7); k.SetInt("ManualGearbox", -3); });
        Assert.Equal("NONE", TextOf(host, "Controls"));
        Assert.Equal("MANUAL", TextOf(host, "Gearbox"));
        host.Get<SettingsPanel>().NextControls();
        Assert.Equal(0, host.Engine.Keys.GetInt("ControlsMode"));
    }

    [Fact]
    public void NameField_ClickTypeBackspaceEnter_StoresTrimmedName()
    {
        using var host = Scene();
        var field = host.Get<UiInputField>();
        host.ClickAt(FieldAt);
        Assert.True(field.Focused);

        host.Input.AddTypedText("  Kei ");
        host.Steps(1);
        // The name is saved while typing, before Enter, and trimmed on the way to the keys; the
        // field itself still holds the spaces, as the check after Backspace shows.
        Assert.Equal("Kei", host.Engine.Keys.GetString("PlayerName"));
        host.Input.AddTypedText("X");
        host.Steps(1);
        host.Tap(Key.Backspace);
        Assert.Equal("  Kei ", field.Text);
        host.Tap(Key.Enter);
        Assert.False(field.Focused);
        // Ending the edit is what puts the trimmed name back into the field.
        Assert.Equal("Kei", field.Text);
        Assert.Equal("Kei", host.Engine.Keys.GetString("PlayerName"));
    }

    [Fact]
    public void NameField_KeepsAtMost16Characters_AndIgnoresTypingWhenNotFocused()
    {
        using var host = Scene(k => k.SetString("PlayerName", "Old"));
        var field = host.Get<UiInputField>();
        Assert.Equal("Old", field.Text);
        host.Input.AddTypedText("ignored");
        host.Steps(1);
        Assert.Equal("Old", field.Text);

        host.ClickAt(FieldAt);
        host.Input.AddTypedText("abcdefghijklmnopqrstuvwxyz");
        host.Steps(1);
        // "Old" takes 3 of the 16 places, so 13 letters fit, a to m, and the rest is dropped.
        Assert.Equal("Oldabcdefghijklm", field.Text);
        Assert.Equal(16, host.Engine.Keys.GetString("PlayerName").Length);
        host.ClickAt(new Vector2(50, 50)); // a click elsewhere ends editing
        Assert.False(field.Focused);

        host.ClickAt(FieldAt);
        // Hiding the canvas must release the focus too, or a hidden field would go on taking the
        // keys.
        host.Get("Canvas").SetActive(false); // the page closes while editing
        Assert.False(field.Focused);
    }

    /// <summary>
    /// "A very long name" and "Exactly sixteen!" are both 16 characters long: the first is what
    /// remains after the cut, the second sits on the limit and must stay whole. Blank and null
    /// input both become the empty string.
    /// </summary>
    [Theory]
    [InlineData("  Drift King  ", "Drift King")]
    [InlineData("A very long name indeed", "A very long name")]
    [InlineData("Exactly sixteen!", "Exactly sixteen!")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    public void CleanName_TrimsAndCuts(string? typed, string stored) => Assert.Equal(stored, SettingsPanel.CleanName(typed));
}
