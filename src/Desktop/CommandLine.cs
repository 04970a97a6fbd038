using System.Globalization;
using Slipangle.Platform.Core;

namespace Slipangle.Desktop;

/// <summary>The options of the game's command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }

    /// <summary>Print the game's version and exit.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>--help or -h: print the usage and exit 0.</summary>
    public bool ShowHelp { get; private set; }
    public string? Scene { get; private set; }
    public int? Steps { get; private set; }
    public int? Frames { get; private set; }
    public int Seed { get; private set; } = Environment.TickCount;
    public bool SeedGiven { get; private set; }
    public string? DataDir { get; private set; }
    public PlatformKind Platform { get; private set; } = PlatformKinds.FromOs();
    public (int W, int H)? Windowed { get; private set; }
    public bool Fullscreen { get; private set; }
    public string? Screenshot { get; private set; }

    /// <summary>The physics step whose frame --screenshot saves, instead of the last frame.</summary>
    public int? ScreenshotStep { get; private set; }
    public string? InputFile { get; private set; }
    public string? ReportFile { get; private set; }

    /// <summary>A WAV file that receives the game's sound, rendered in step with the run.</summary>
    public string? RecordAudioFile { get; private set; }

    /// <summary>A replay file to watch in the window, or with <see cref="Verify"/> to check headless.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>Checks the replay headless: exit 0 when its run still ends in the recorded state.</summary>
    public bool Verify { get; private set; }

    /// <summary>The replay viewer starts at this second of the run, and at this speed.</summary>
    public float ReplayAt { get; private set; }
    public float ReplaySpeed { get; private set; } = 1f;

    /// <summary>A saved integer key to write before waiting for the end of input (store durability checks).</summary>
    public (string Key, int Value)? SetKey { get; private set; }

    /// <summary>Frames per pass of the window's speed check (empty frames, then the scene), or null.</summary>
    public int? BenchFps { get; private set; }

    /// <summary>Smallest and largest window side in pixels; past the largest the display server gives up.</summary>
    public const int MinWindow = 64, MaxWindow = 16384;

    public const string Usage = """
        usage: Slipangle.Desktop [options]
          --headless            run without a window
          --scene NAME          start in the named scene
          --steps N             quit after N physics steps (headless)
          --frames N            quit after N frames
          --seed N              fix the random seed
          --data-dir DIR        keep saved keys and screenshots in DIR
          --platform KIND       windows, linux, mac, android or ios (android/ios emulate a phone)
          --windowed WxH        window size, e.g. 1280x720
          --fullscreen          start in full screen
          --screenshot PATH     save the last frame as a PNG at PATH
          --screenshot-step N   save the frame of physics step N instead of the last one
          --input FILE          play a scripted input timeline
          --report FILE         write a JSON report at exit
          --record-audio FILE   write the game's sound to a WAV file (48 kHz stereo 16-bit)
          --replay FILE         watch a replay in the window
          --verify              with --replay: re-run it headless, exit 0 when it ends as recorded
          --replay-at S         the viewer starts at second S of the replay
          --replay-speed X      the viewer starts at speed X: 0.25, 0.5, 1, 2 or 4
          --set-key KEY=N       store a saved integer key, print "stored", wait for input to end
          --bench-fps N         window speed check: N empty frames, then N frames of the scene; prints fps
          --version             print the version and exit
          --help, -h            print this and exit
        """;

    /// <summary>These options, showing the replay at <paramref name="path"/> in the viewer from its start.</summary>
    public CommandLine Watching(string path)
    {
        var c = (CommandLine)MemberwiseClone();
        (c.ReplayFile, c.ReplayAt, c.ReplaySpeed, c.Frames, c.Screenshot) = (path, 0, 1f, null, null);
        return c;
    }

    /// <summary>These options, starting the game in the named scene with no timeline or replay.</summary>
    public CommandLine StartingIn(string scene)
    {
        var c = (CommandLine)MemberwiseClone();
        (c.Scene, c.InputFile, c.ReplayFile, c.Frames, c.Screenshot, c.OpensReplays) = (scene, null, null, null, null, false);
        return c;
    }

    /// <summary>The game in the garage on its replay list, where the viewer leaves to.</summary>
    public CommandLine OnReplayList()
    {
        var c = StartingIn(Game.Content.Scenes.GarageScene.Name);
        c.OpensReplays = true;
        return c;
    }

    /// <summary>The first scene opens on its replay list (set by <see cref="OnReplayList"/>, not an option).</summary>
    public bool OpensReplays { get; private set; }

    /// <summary>Parses the arguments; on a bad option or value returns null with the reason.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        string? problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option's value never starts with "--": "--scene --steps 5" lacks the scene name.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--version": c.ShowVersion = true; break;
                case "--help" or "-h": c.ShowHelp = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--scene": c.Scene = Text(Value()) ?? Fail("--scene needs a scene name"); break;
                case "--steps": c.Steps = Int(Value(), a); break;
                case "--frames": c.Frames = Int(Value(), a); break;
                case "--bench-fps": c.BenchFps = Int(Value(), a); break;
                case "--seed": c.Seed = Int(Value(), a, allowNegative: true); c.SeedGiven = true; break;
                case "--data-dir": c.DataDir = PathValue(Value(), a, "a folder"); break;
                case "--screenshot": c.Screenshot = PathValue(Value(), a, "a path"); break;
                case "--screenshot-step": c.ScreenshotStep = Int(Value(), a); break;
                case "--input": c.InputFile = PathValue(Value(), a, "a file"); break;
                case "--report": c.ReportFile = PathValue(Value(), a, "a file"); break;
                case "--record-audio": c.RecordAudioFile = PathValue(Value(), a, "a file"); break;
                case "--replay": c.ReplayFile = PathValue(Value(), a, "a file"); break;
                case "--verify": c.Verify = true; break;
                case "--replay-at": c.ReplayAt = Int(Value(), a); break;
                case "--replay-speed":
                    var sp = Value();
                    if (!float.TryParse(sp, NumberStyles.Float, CultureInfo.InvariantCulture, out float speed) || Array.IndexOf(Game.Replays.ReplayViewer.Speeds, speed) < 0)
                        Fail($"--replay-speed: expected 0.25, 0.5, 1, 2 or 4, got '{sp}'");
                    else c.ReplaySpeed = speed;
                    break;
                case "--platform":
                    var p = Value();
                    if (p == null || !PlatformKinds.TryParse(p, out var kind)) Fail($"--platform: unknown kind '{p}'");
                    else c.Platform = kind;
                    break;
                case "--windowed":
                    var size = Value();
                    var parts = size?.Split('x');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)
                        || w < MinWindow || h < MinWindow || w > MaxWindow || h > MaxWindow)
                        Fail($"--windowed: expected WxH from {MinWindow}x{MinWindow} to {MaxWindow}x{MaxWindow}, such as 1280x720, got '{size}'");
                    else c.Windowed = (w, h);
                    break;
                case "--set-key":
                    var pair = Value();
                    int eq = pair?.IndexOf('=') ?? -1;
                    if (pair == null || eq <= 0 || !int.TryParse(pair[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int keyValue))
                        Fail($"--set-key: expected KEY=N, got '{pair}'");
                    else c.SetKey = (pair[..eq], keyValue);
                    break;
                default: Fail($"unknown option '{a}'"); break;
            }
            if (problem != null) { error = problem; return null; }
        }
        if (c.Verify && c.ReplayFile == null) Fail("--verify needs --replay FILE");
        if (c.ReplayFile != null && c.InputFile != null) Fail("--replay plays its own input; it cannot take --input");
        if (problem != null) { error = problem; return null; }
        error = null;
        return c;

        string Fail(string why)
        {
            problem ??= why;
            return "";
        }

        // An empty value ("--data-dir ''") is no value: it would name the working folder, or nothing.
        static string? Text(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

        string? PathValue(string? value, string option, string what)
        {
            if (Text(value) == null)
            {
                Fail($"{option} needs {what}");
                return null;
            }
            try
            {
                Path.GetFullPath(value!);
                return value;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
            {
                Fail($"{option}: '{value}' is not a usable path ({e.Message})");
                return null;
            }
        }

        int Int(string? text, string option, bool allowNegative = false)
        {
            if (text != null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && (allowNegative || v >= 0)) return v;
            Fail($"{option}: expected a whole number, got '{text}'");
            return 0;
        }
    }
}
