using Slipangle.Desktop;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Slipangle.Tests.Desktop;

/// <summary>Starts the real game window on an X server and checks what the screenshot shows.</summary>
public class WindowEndToEndTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;

    [SkippableFact]
    public void TestScene_Screenshot_ShowsSkyGroundCarAndUi()
    {
        using var display = XDisplay.Open(Width, Height);
        Skip.If(display == null, XDisplay.NoServer);
        using var dir = new TempDir();
        string shot = Path.Combine(dir.Path, "shots", "test scene.png");

        var (code, log) = Run(display!, dir.Path, "--scene", "test", "--frames", "120", "--screenshot", shot, "--data-dir", dir.Path, "--seed", "3");

        Assert.True(code == 0, $"exit {code}: {log}");
        Assert.True(File.Exists(shot), "no screenshot: " + log);
        var image = LoadImage(shot);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            var px = (int x, int y) => GetImageColor(image, x, y);

            // Not blank: many distinct colours.
            var seen = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < Height; y += 16) for (int x = 0; x < Width; x += 16) { var c = px(x, y); seen.Add((c.R, c.G, c.B)); }
            Assert.True(seen.Count > 40, $"only {seen.Count} colours");

            // Sky: blue-ish light pixels in the upper part, between the buildings.
            Assert.True(Count(px, 0, 0, Width, Height / 3, c => c.B > c.R + 12 && c.B > 150) > 500, "no sky");
            // Road: neutral mid grey in the lower left.
            var road = px(200, 600);
            Assert.True(Math.Abs(road.R - road.B) < 25 && road.R is > 90 and < 200, $"road {road}");
            // The red car in the middle of the picture.
            Assert.True(Count(px, 440, 260, 840, 460, c => c.R > 130 && c.R > c.G * 2 && c.R > c.B * 2) > 3000, "no car");
            // The blue button at the bottom centre, and white text on it.
            var button = px(560, 648);
            Assert.True(button.B > 180 && button.B > button.R + 80, $"button {button}");
            Assert.True(Count(px, 580, 630, 700, 666, c => c.R > 220 && c.G > 220 && c.B > 220) > 50, "no caption");
        }
        finally { UnloadImage(image); }
    }

    /// <summary>
    /// One keyboard timeline through the city, played in the window and headless: the window's
    /// frames run the timeline's fixed steps, so both runs end in the same report.
    /// </summary>
    [SkippableFact]
    public void Timeline_InTheWindowAndHeadless_EndsInTheSameReport()
    {
        using var display = XDisplay.Open(Width, Height);
        Skip.If(display == null, XDisplay.NoServer);
        using var dir = new TempDir();
        string timeline = Path.Combine(dir.Path, "drive.txt");
        File.WriteAllText(timeline, """
            1 tap Enter
            1 down W
            60 tap LeftShift
            100 down D
            140 up D
            180 down A
            200 up A
            230 down Space
            260 up Space W
            280 quit
            """);
        string[] Args(string name) =>
        [
            "--scene", "City1", "--seed", "4", "--platform", "linux", "--input", timeline,
            "--data-dir", Path.Combine(dir.Path, name), "--report", Path.Combine(dir.Path, name + ".json"),
        ];

        var (code, log) = Run(display!, dir.Path, Args("window"));
        Assert.True(code == 0, $"exit {code}: {log}");
        Assert.Equal(0, Program.Main(["--headless", .. Args("headless")]));

        string window = File.ReadAllText(Path.Combine(dir.Path, "window.json"));
        string headless = File.ReadAllText(Path.Combine(dir.Path, "headless.json"));
        output.WriteLine(headless);
        Assert.Equal(headless, window);
        Assert.Contains("\"steps\": 279", headless);
        Assert.DoesNotContain("\"Speed\": 0,", headless);
    }

    /// <summary>A --screenshot that cannot be written once printed an error and still exited 0.</summary>
    [SkippableFact]
    public void AScreenshotThatCannotBeWritten_Exits1()
    {
        using var display = XDisplay.Open(Width, Height);
        Skip.If(display == null, XDisplay.NoServer);
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "shots"), "a file where the folder should be");

        var (code, log) = Run(display!, dir.Path, "--scene", "test", "--frames", "3", "--screenshot", Path.Combine(dir.Path, "shots", "a.png"), "--data-dir", dir.Path);

        Assert.True(code == 1, $"exit {code}: {log}");
        Assert.Contains("could not write the screenshot", log);
    }

    private static int Count(Func<int, int, Raylib_cs.Color> px, int x0, int y0, int x1, int y1, Func<Raylib_cs.Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (test(px(x, y))) n++;
        return n * 4;
    }

    private static (int Code, string Log) Run(XDisplay x, string workDir, params string[] args) =>
        x.Run(workDir, TimeSpan.FromMinutes(3), "dotnet", [typeof(WindowRun).Assembly.Location, .. args]);
}
