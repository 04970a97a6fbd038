/*
 * Covers the timeline language from text to effect. The Parse tests check which events a line
 * becomes, in what order, and what the error says for a bad line. The Feed tests then play scripts
 * into a live engine or a bare InputState, where Feed must run before the step or frame it is
 * meant for. Together they pin three rules: events land on their own step, held input outlasts
 * device updates, and short presses survive long frames.
 */
using System.Numerics;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;
using Xunit;

namespace Slipangle.Tests.EndToEnd;

public class InputScriptTests
{
    /// <summary>
    /// Command and key names ignore case, extra blanks are skipped and # starts a comment. A
    /// relative step on the first line counts from 0, so +12 is step 12.
    /// </summary>
    [Theory]
    [InlineData("5 down W", 5, InputScriptAction.KeyDown, Key.W)]
    [InlineData("  7   UP   space  # trailing note", 7, InputScriptAction.KeyUp, Key.Space)]
    [InlineData("0 down LeftShift", 0, InputScriptAction.KeyDown, Key.LeftShift)]
    [InlineData("+12 down a", 12, InputScriptAction.KeyDown, Key.A)]
    public void Parse_OneKeyLine(string line, long step, InputScriptAction action, Key key)
    {
        var e = Assert.Single(InputScript.Parse(line).Events);
        Assert.Equal((step, action, key), (e.Step, e.Action, e.Key));
    }

    [Fact]
    public void Parse_CompoundCommands_ExpandToTheirEvents()
    {
        var s = InputScript.Parse("""
            10 tap C
            20 hold W Space 30
            +5 click 100 50.5
            60 tilt 0.3
            61 tilt -0.5 0 -1
            70 quit
            """);
        var events = s.Events.Select(e => (e.Step, e.Action, e.Key)).ToArray();
        // Events are sorted by step, not by line: the hold from 20 for 30 steps releases at 50,
        // after the click written below it. That click is at 25 because +5 counts from the start
        // of the hold line, step 20, and not from its end.
        Assert.Equal(new (long, InputScriptAction, Key)[]
        {
            (10, InputScriptAction.KeyDown, Key.C), (11, InputScriptAction.KeyUp, Key.C),
            (20, InputScriptAction.KeyDown, Key.W), (20, InputScriptAction.KeyDown, Key.Space),
            (25, InputScriptAction.PointerDown, Key.None), (26, InputScriptAction.PointerUp, Key.None),
            (50, InputScriptAction.KeyUp, Key.W), (50, InputScriptAction.KeyUp, Key.Space),
            (60, InputScriptAction.Tilt, Key.None), (61, InputScriptAction.Tilt, Key.None),
            (70, InputScriptAction.Quit, Key.None),
        }, events);
        // Index 4 is the pointer press at step 25, and index 9 below is the second tilt, at step
        // 61.
        Assert.Equal(new Vector2(100, 50.5f), s.Events[4].Point);
        Assert.Equal(new Vector3(-0.5f, 0, -1), s.Events[9].Tilt);
        Assert.Equal(70, s.LastStep);
    }

    /// <summary>
    /// Steps may not go backwards from line to line, which is why 8 after 9 fails. A key must be
    /// given by name, so the bare digit 7 is unknown, and a hold must last at least one step.
    /// </summary>
    [Theory]
    [InlineData("W down", "step number")]
    [InlineData("-3 down W", "step number")]
    [InlineData("5 down Wheel", "unknown key")]
    [InlineData("5 down 7", "unknown key")]
    [InlineData("5 down", "at least one key")]
    [InlineData("5 jump", "unknown command")]
    [InlineData("5", "missing command")]
    [InlineData("5 click 10", "x and y")]
    [InlineData("5 tilt nan", "number")]
    [InlineData("5 hold W 0", "at least 1")]
    [InlineData("9 down W\n8 up W", "comes before")]
    public void Parse_BadLine_NamesTheLineAndTheProblem(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# header\n" + text, "t.txt"));
        // The line number is left out of the check because the last case fails on its second line,
        // the others on their first.
        Assert.Contains("t.txt:", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Feed_DriveTheRealInputPath_KeysOnTheirStepsAndClicksOnButtons()
    {
        int clicks = 0;
        UiButton button = null!;
        using var host = TestHost.Inline(e =>
        {
            var canvas = e.Create("canvas");
            canvas.AddComponent<UiCanvas>();
            var b = e.Create("button", canvas);
            b.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100)));
            button = b.AddComponent<UiButton>(x => x.OnClick = () => clicks++);
        });
        var script = InputScript.Parse("3 down D\n5 up D\n6 click 100 100\n8 tilt 0.25");
        var seen = new List<(long Step, bool Held, bool Pressed)>();
        for (int i = 0; i < 10; i++)
        {
            // Feeding comes first, so pass i prepares step i + 1. Ten passes run beyond the last
            // event at step 8.
            script.Feed(host.Engine);
            host.Steps(1);
            seen.Add((host.Engine.Clock.StepCount, host.Input.GetKey(Key.D), host.Input.GetKeyDown(Key.D)));
        }
        // The key is held on steps 3 and 4 only: the release at step 5 already counts for that
        // step.
        Assert.Equal(new[] { false, false, true, true, false }, seen.Take(5).Select(s => s.Held));
        // Single also fails if the press is reported on more than one step, so holding the key
        // must not repeat it.
        Assert.Equal(3, seen.Single(s => s.Pressed).Step);
        Assert.Equal(1, clicks);
        Assert.Equal(0.25f, host.Input.Acceleration.X);
        Assert.True(script.Finished);
        Assert.False(script.QuitReached);
    }

    [Fact]
    public void Feed_WhatTheScriptHolds_SurvivesADeviceRefreshingTheStateEveryFrame()
    {
        var input = new InputState();
        var script = InputScript.Parse("1 down W\n1 press 10 20\n1 tilt 0.5\n4 up W");
        for (long step = 1; step <= 5; step++)
        {
            // A keyboard with nothing pressed, a mouse at the corner, a phone lying flat.
            input.SetKey(Key.W, false);
            // The device writes before Feed in each pass, as a real one would every frame. Feed
            // must therefore reapply all that the script still holds, not just the events new to
            // this step, or W would be lost from step 2 on.
            input.SetPointer(new Vector2(900, 700), false);
            input.SetAcceleration(Vector3.Zero);
            script.Feed(input, step);
            // W goes up on step 4. The pointer press and the tilt have no end in the script, so
            // they must hold through step 5.
            Assert.Equal(step < 4, input.GetKey(Key.W));
            Assert.Equal(new Vector2(10, 20), input.PointerPosition);
            Assert.True(input.PointerHeld);
            Assert.Equal(0.5f, input.Acceleration.X);
        }
    }

    [Fact]
    public void Feed_FramesOfSeveralSteps_StillSeeEveryTapAndClick()
    {
        int clicks = 0;
        using var host = TestHost.Inline(e =>
        {
            var canvas = e.Create("canvas");
            canvas.AddComponent<UiCanvas>();
            var b = e.Create("button", canvas);
            b.AddComponent<UiRect>(r => r.At(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100)));
            b.AddComponent<UiButton>(x => x.OnClick = () => clicks++);
        });
        // With 0.02 s steps a 0.06 s frame has room for three, so steps 4 to 6 fall into one
        // frame. Both taps and the click then begin and end inside it, and comparing only the
        // state at frame ends would miss them.
        var script = InputScript.Parse("4 tap P\n5 click 100 100\n5 tap Q");
        int pressedP = 0, pressedQ = 0;
        for (int frame = 0; frame < 8; frame++)
        {
            script.Feed(host.Engine);
            host.Frames(1, 0.06f);
            if (host.Input.GetKeyDown(Key.P)) pressedP++;
            if (host.Input.GetKeyDown(Key.Q)) pressedQ++;
        }
        // Exactly one each: a lost press gives 0, and one reported again in a later frame gives 2.
        Assert.Equal((1, 1, 1), (pressedP, pressedQ, clicks));
        Assert.False(host.Input.GetKey(Key.P));
        Assert.False(host.Input.PointerHeld);
    }
}
