/*
 * Steps the engine from a checked start scene, feeding scripted play before each tick, and returns
 * an exit code: 2 for an unknown scene or unusable script, 1 when the play's Finish returns false,
 * otherwise 0.
 */
using Slipangle.Platform.Core;

namespace Slipangle.Desktop;

/// <summary>Runs the game without a window: fixed 0.02 s frames until the step count or a quit.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine cl)
    {
        using var engine = new Engine(Program.OptionsFor(cl));
        var first = cl.Scene ?? engine.Scenes.BuildList[0].Name;
        if (engine.Scenes.Get(first) == null)
        {
            Console.Error.WriteLine($"error: no scene '{first}'; scenes: {string.Join(", ", engine.Scenes.BuildList.Select(s => s.Name))}");
            return 2;
        }
        var play = ScriptedPlay.Open(cl, out var scriptError);
        if (play == null)
        {
            Console.Error.WriteLine("error: " + scriptError);
            return 2;
        }
        engine.Scenes.LoadNow(engine.Scenes.Get(first)!);
        // The first value present wins: --steps, --frames, the script's own default, then 500,
        // which is 10 s of game time.
        long limit = cl.Steps ?? cl.Frames ?? play.DefaultSteps ?? 500;
        for (long i = 0; i < limit && !engine.QuitRequested; i++)
        {
            play.BeforeTick(engine);
            // Tested before the tick, so the step on which the script quits is not simulated.
            if (play.QuitReached) break;
            engine.Tick(GameClock.FixedStep);
        }
        Console.WriteLine($"headless: scene '{engine.Scenes.ActiveSceneName}', {engine.Clock.StepCount} steps, {engine.Objects.Count} objects");
        return play.Finish(engine) ? 0 : 1;
    }
}
