/*
 * Checks the script action that types text, first in the parser alone and then through a whole
 * run. The parser tests look at the event's step, action and text, and at the error for a line
 * lacking text. The last test builds a small scene with a name field and a settings panel, plays a
 * timeline into it through GameRunner and reads the saved name.
 */
using System.Numerics;
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Input;

public class ScriptedTypingTests
{
    /// <summary>
    /// Runs of spaces shrink to one and the ends are trimmed, so the second row gives "Kei Aoki".
    /// </summary>
    [Theory]
    [InlineData("5 type Kei", "Kei")]
    [InlineData("5 type  Kei   Aoki ", "Kei Aoki")]
    [InlineData("5 type 12 down", "12 down")]   // the rest of the line is text, not commands
    public void Type_TakesTheRestOfTheLineAsText(string line, string text)
    {
        var e = Assert.Single(InputScript.Parse(line).Events);
        Assert.Equal((5L, InputScriptAction.Type, text), (e.Step, e.Action, e.Text));
    }

    [Fact]
    public void Type_WithoutText_NamesTheLine()
    {
        // The bad line comes second, which shows that the reported line number counts from 1.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("1 down W\n5 type\n", "name.txt"));
        Assert.StartsWith("name.txt:2:", ex.Message);
    }

    /// <summary>A timeline clicks the name field, types a name with a space, fixes a letter and submits it.</summary>
    [Fact]
    public void Timeline_FillsTheNameField_ThroughTheRunner()
    {
        var scene = new SceneDefinition(0, "name entry", e =>
        {
            var canvas = UiFixture.Canvas(e);
            var field = UiFixture.Element(canvas, "Name", new Vector2(640, 400), new Vector2(400, 60));
            field.AddComponent<UiImage>();
            var display = UiFixture.Text(field, "Text");
            var input = field.AddComponent<UiInputField>(f => f.Display = display);
            canvas.AddComponent<SettingsPanel>(p =>
            {
                p.controls_text = UiFixture.Text(canvas, "Controls");
                p.gearbox_text = UiFixture.Text(canvas, "Gearbox");
                p.graphics_text = UiFixture.Text(canvas, "Graphics");
                // The panel holds the same input the timeline types into; the submitted name is
                // later expected under PlayerName.
                p.name_field = input;
            });
        });
        using var engine = new Engine(new EngineOptions { Scenes = [scene] });
        // The click hits the centre of the field. Backspace cuts "Kei Aokx" to "Kei Aok", the i
        // makes "Kei Aoki", and Enter submits it two steps before the run quits.
        var timeline = InputScript.Parse("2 click 640 400\n4 type Kei Aokx\n6 tap Backspace\n8 type i\n10 tap Enter\n12 quit\n");
        var plan = new RunPlan { Timeline = timeline };
        Assert.Equal(0, new GameRunner(engine, plan, TextWriter.Null).Run(new FixedFrames()));
        Assert.Equal("Kei Aoki", engine.Keys.GetString("PlayerName"));
        // Enter must release the focus as well as save the name.
        Assert.False(engine.FindObjectOfType<UiInputField>()!.Focused);
    }
}
