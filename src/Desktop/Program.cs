using System.Reflection;
using Slipangle.Desktop.Audio;
using Slipangle.Desktop.Shell;
using Slipangle.Game.Content;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Replays;
using Slipangle.Game.Shell;
using Slipangle.Platform.Ads;
using Slipangle.Platform.Core;
using Slipangle.Platform.Network;
using Slipangle.Rooms;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Store;

namespace Slipangle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.ShowVersion)
        {
            Console.WriteLine("Slipangle " + Version);
            return 0;
        }
        if (cl.SetKey != null) return SetKeyAndWait(cl);
        if (cl.ReplayFile == null) return Run(cl);
        if (cl.Verify || cl.Headless) return ReplayCheck.Run(cl.ReplayFile);
        // Leaving the viewer opens the game on its replay list; closing the window quits.
        int code = ReplayWindow.Run(cl, out bool left);
        return left ? Run(cl.OnReplayList()) : code;
    }

    /// <summary>The build's version, with the source revision it was built from when known ("0.15.0+1a2b3c4").</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// The game as the command line asks, and in the window any replay the player chose to watch:
    /// the viewer shows it, then the game comes back on the replay list, unless the viewer's window
    /// was closed.
    /// </summary>
    public static int Run(CommandLine cl)
    {
        while (true)
        {
            int code = RunOnce(cl, out var watch);
            if (watch == null || cl.Headless) return code;
            int viewed = ReplayWindow.Run(cl.Watching(watch), out bool left);
            if (!left) return viewed;
            cl = cl.OnReplayList();
        }
    }

    /// <summary>One run of the game: the same runner headless and in the window.</summary>
    private static int RunOnce(CommandLine cl, out string? watch)
    {
        watch = null;
        InputScript? timeline = null;
        if (cl.InputFile != null)
        {
            timeline = GameRunner.LoadTimeline(cl.InputFile, out var error);
            if (timeline == null)
            {
                Console.Error.WriteLine("error: " + error);
                return 2;
            }
        }
        Engine engine;
        try
        {
            engine = new Engine(OptionsFor(cl));
        }
        catch (DataFolderInUseException e)
        {
            // One copy owns the saved progress; a second one would overwrite what the first earns.
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        using var _ = engine;
        // Asked to end from outside (SIGTERM, a closed terminal): what was earned reaches the disk first.
        using var flush = engine.Keys is SqliteSavedKeys store ? Shutdown.OnExit(() => store.Flush()) : null;
        var plan = PlanFor(cl, timeline);
        if (GameRunner.FindScene(engine, plan.Scene, out var sceneError) == null)
        {
            Console.Error.WriteLine("error: " + sceneError);
            return 2;
        }
        SoundSettings.Apply(engine);
        if (engine.Keys is SqliteSavedKeys saved) saved.ProgressLoaded += () => SoundSettings.Apply(engine);
        using var sound = cl.RecordAudioFile == null ? null : RecordAudio(engine, cl.RecordAudioFile);
        if (cl.RecordAudioFile != null && sound == null) return 1;
        var runner = new GameRunner(engine, plan, Console.Error);
        var recorder = ReplayRecorder.Attach(engine, ReplayStore.In(engine), ReplayPlayer.HashOf);
        int code;
        using (Shutdown.WhileRunning(engine.Quit))
            code = cl.Headless ? runner.Run(new FixedFrames()) : WindowRun.Run(cl, engine, runner);
        // However the run ended (its steps, EXIT, the window closed, SIGTERM), the run so far is kept
        // as a replay; one the game was closed in goes to the last-run slot.
        recorder.Finish(closed: runner.Closed);
        watch = recorder.WatchAsked;
        if (cl.Headless) Console.WriteLine($"headless: scene '{engine.Scenes.ActiveSceneName}', {engine.Clock.StepCount} steps, {engine.Objects.Count} objects");
        return code;
    }

    /// <summary>
    /// Plugs a WAV recorder in as the sound output. The songs are rendered first (they are silent
    /// until then), so a recording is the same for the same run however fast the machine is.
    /// </summary>
    private static WavRecorder? RecordAudio(Engine engine, string path)
    {
        try
        {
            var recorder = WavRecorder.Create(path);
            SoundBank.Shared.MusicReady.GetAwaiter().GetResult();
            engine.Devices.Audio = recorder;
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: --record-audio: {path} cannot be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Headless runs always end: after --steps, --frames, or the timeline, or 500 steps.</summary>
    public static RunPlan PlanFor(CommandLine cl, InputScript? timeline) => new()
    {
        Scene = cl.Scene,
        Steps = cl.Headless ? RunPlan.HeadlessSteps(cl.Steps, cl.Frames, timeline) : cl.Steps,
        Frames = cl.Frames,
        Timeline = timeline,
        // Every run records its driving; in the window too its frames must be the replay's.
        FixedSteps = true,
        Started = cl.OpensReplays ? Game.Content.Scenes.ReplaysPage.Open : null,
        ReportPath = cl.ReportFile,
        Report = engine => Report.Collect(engine).ToJson(),
    };

    /// <summary>Writes one saved key, reports it, then idles until stdin closes, so a test can kill it right after the write.</summary>
    private static int SetKeyAndWait(CommandLine cl)
    {
        SqliteSavedKeys keys;
        try
        {
            keys = SqliteSavedKeys.Open(DataDirFor(cl), new ConsoleLog());
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        using var _ = keys;
        var (key, value) = cl.SetKey!.Value;
        keys.SetInt(key, value);
        if (!keys.Flush())
        {
            Console.Error.WriteLine($"error: {key} was not stored: {keys.SaveProblem}");
            return 1;
        }
        Console.WriteLine("stored");
        Console.Out.Flush();
        while (Console.In.ReadLine() != null) { }
        return 0;
    }

    /// <summary>The per-user data folder: XDG data home on Linux, roaming app data on Windows, unless given.</summary>
    public static string DataDirFor(CommandLine cl)
    {
        if (cl.DataDir != null) return Path.GetFullPath(cl.DataDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG asks to ignore a relative XDG_DATA_HOME.
        string root = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : OperatingSystem.IsLinux() ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(root, "Slipangle");
    }

    public static EngineOptions OptionsFor(CommandLine cl) => new()
    {
        Scenes = SceneList.All,
        Seed = cl.Seed,
        DataDir = DataDirFor(cl),
        // A headless run must end, so it plays unsaved at once; a window waits for the player.
        WaitForLockedStore = !cl.Headless,
        Platform = cl.Platform,
        // Headless runs record the addresses instead of opening a browser.
        UrlOpener = cl.Headless ? null : new BrowserUrlOpener(),
        Ads = engine => new LocalAdService(engine) { Advert = ContentSettings.PaidEditionAdvert },
        Transport = () => new LiteNetTransport(),
        RoomHost = new HostedRooms(line => Console.Error.WriteLine("room server: " + line)),
        FleetLobby = new HttpFleetLobby(),
    };
}
