using Slipangle.Platform.Core;
using Slipangle.Platform.Input;

namespace Slipangle.Desktop;

/// <summary>The <c>--input</c> timeline and the <c>--report</c> file of one run, for either front end.</summary>
public sealed class ScriptedPlay
{
    private readonly string? _reportPath;

    private ScriptedPlay(InputScript? script, string? reportPath)
    {
        Script = script;
        _reportPath = reportPath;
    }

    public InputScript? Script { get; }

    /// <summary>A "quit" line of the timeline was reached.</summary>
    public bool QuitReached => Script?.QuitReached ?? false;

    /// <summary>Without --steps a scripted headless run lasts until one step after the timeline's last event.</summary>
    public long? DefaultSteps => Script == null ? null : Script.LastStep + 1;

    /// <summary>Reads the timeline named on the command line; null with the reason when it cannot.</summary>
    public static ScriptedPlay? Open(CommandLine cl, out string? error)
    {
        error = null;
        if (cl.InputFile == null) return new ScriptedPlay(null, cl.ReportFile);
        try
        {
            return new ScriptedPlay(InputScript.Load(cl.InputFile), cl.ReportFile);
        }
        catch (FormatException e) { error = "--input: " + e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--input: cannot read '{cl.InputFile}': {e.Message}";
        }
        return null;
    }

    /// <summary>Feeds the events due before the engine's next physics step; call before every tick.</summary>
    public void BeforeTick(Engine engine) => Script?.Feed(engine);

    /// <summary>Writes the report when one was asked for; false if writing failed.</summary>
    public bool Finish(Engine engine) => _reportPath == null || Report.Collect(engine).WriteTo(_reportPath);
}
