/*
 * Covers taking a screenshot and passing it on: the capture at the end of the frame, the file in
 * the ScreenShots folder, and then a share intent on a phone or a toast with the path on the
 * desktop. Host builds a scene with only the sharing component, and the tests vary the platform,
 * phone bridge, renderer and state of the folder. Files go to a real temporary directory, while
 * calls to the phone are recorded as text. A capture needs at least one step after the request
 * before its result can be checked.
 */
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Store;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

public class ShareScreenshotTests
{
    /// <summary>
    /// Leaving out the renderer gives a run without pictures, and leaving out the phone a device
    /// without a bridge. The renderer is set before the scene is built. Callers declare the
    /// directory before the host, so it outlives the host: usings are disposed in reverse order.
    /// </summary>
    private static HeadlessHost Host(TempDir dir, PlatformKind platform, string link, RecordingPhoneBridge? phone = null, FileWritingRenderer? renderer = null)
    {
        var host = new HeadlessHost(new EngineOptions { DataDir = dir.Path, Keys = new MemorySavedKeys(), Platform = platform, Phone = phone });
        host.Engine.Renderer = renderer;
        host.Build(e => e.Create("Share").AddComponent<Share_Screenshot>(s => s.GooglePlayLink = link));
        return host;
    }

    [Fact]
    public void Share_CreatesTheFolder_WritesOneFile_AndOverwritesItNextTime()
    {
        using var dir = new TempDir();
        var renderer = new FileWritingRenderer();
        using var host = Host(dir, PlatformKind.LinuxDesktop, "x", renderer: renderer);
        var share = host.Get<Share_Screenshot>();
        string folder = dir.Path + "/ScreenShots";
        // Proves that the folder comes from the share call and not from the setup.
        Assert.False(Directory.Exists(folder));

        share.takeScreenShotAndShare();
        Assert.Equal(0, renderer.Captures); // waits for the end of the frame
        host.Steps(1);
        Assert.Equal(new[] { dir.Path + "/ScreenShots/temp_screenshot.png" }, renderer.Paths);
        share.takeScreenShotAndShare();
        host.Steps(3);

        Assert.Equal(2, renderer.Captures);
        var files = Directory.GetFiles(folder);
        Assert.Single(files);
        // The renderer writes its capture count as the file's content, so "2" shows that the
        // second picture replaced the first.
        Assert.Equal("2", File.ReadAllText(files[0]));
    }

    /// <summary>
    /// Without a renderer the folder is still created and the toast still names the path, though no
    /// file appears.
    /// </summary>
    [Fact]
    public void Headless_NoRenderer_WritesNothing_ButStillRunsAndSaysWhere()
    {
        using var dir = new TempDir();
        using var host = Host(dir, PlatformKind.LinuxDesktop, "x");
        host.Get<Share_Screenshot>().takeScreenShotAndShare();
        host.Steps(1);
        Assert.True(Directory.Exists(dir.Path + "/ScreenShots"));
        Assert.Empty(Directory.GetFiles(dir.Path + "/ScreenShots"));
        var toast = host.Get("ScreenshotToast").GetComponentInChildren<UiText>()!;
        Assert.Contains("/ScreenShots/temp_screenshot.png", toast.Text);
        // Just over three seconds, after which the toast must have removed itself.
        host.Seconds(3.1f);
        Assert.Null(host.Find("ScreenshotToast"));
    }

    [Fact]
    public void Desktop_SharesNothing_EvenWithABridge()
    {
        using var dir = new TempDir();
        var phone = new RecordingPhoneBridge();
        // A bridge is supplied on purpose: the platform has to decide against sharing, not the
        // lack of a phone.
        using var host = Host(dir, PlatformKind.WindowsDesktop, "x", phone);
        host.Get<Share_Screenshot>().takeScreenShotAndShare();
        host.Steps(2);
        Assert.Empty(phone.Calls);
    }

    /// <summary>
    /// The link is appended after a fixed text and a line break, so an empty link leaves the text
    /// ending in that break.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app", "Check this game!Get it for FREE!\nhttps://store.example/app")]
    [InlineData("", "Check this game!Get it for FREE!\n")]
    public void Phone_IntentCarriesActionStreamTextSubjectAndType(string link, string text)
    {
        using var dir = new TempDir();
        var phone = new RecordingPhoneBridge();
        using var host = Host(dir, PlatformKind.Android, link, phone, new FileWritingRenderer());
        host.Get<Share_Screenshot>().takeScreenShotAndShare();
        host.Steps(2);
        string path = dir.Path + "/ScreenShots/temp_screenshot.png";
        const string intent = "<new android.content.Intent>";
        // The whole list is compared, so order counts as well: the intent is created first, filled
        // in, and started last. Values in angle brackets are the recorder's notation for objects
        // returned by earlier calls.
        Assert.Equal(new[]
        {
            "new android.content.Intent",
            $"{intent}.setAction(<android.content.Intent.ACTION_SEND>)",
            $"android.net.Uri.parse(\"file://{path}\")",
            $"{intent}.putExtra(<android.content.Intent.EXTRA_STREAM>, <android.net.Uri.parse(\"file://{path}\")>)",
            $"{intent}.putExtra(<android.content.Intent.EXTRA_TEXT>, \"{text}\")",
            $"{intent}.putExtra(<android.content.Intent.EXTRA_SUBJECT>, \"Share Screenshot!\")",
            $"{intent}.setType(\"image/png\")",
            $"<{Slipangle.Platform.Phone.PhoneHost.ActivityClass}.currentActivity>.startActivity({intent})",
        }, phone.Calls);
        // On the phone the share dialog takes the place of the toast.
        Assert.Null(host.Find("ScreenshotToast"));
    }

    /// <summary>Folders that refuse the screenshot once stopped the game; now the player is told and nothing is shared.</summary>
    [Theory]
    [InlineData("a file in place of the folder")]
    [InlineData("read-only data folder")]
    [InlineData("read-only screenshot folder")]
    public void AFolderThatRefusesTheScreenshot_IsToldOnScreen_AndNothingIsShared(string how)
    {
        using var dir = new TempDir();
        string folder = dir.Path + "/ScreenShots";
        // A plain file with the folder's name keeps the folder from being created.
        if (how.StartsWith("a file")) File.WriteAllText(folder, "in the way");
        // This case needs the folder to exist before it is locked, so that creating it is no
        // obstacle and writing the picture is what fails.
        if (how.EndsWith("screenshot folder")) Directory.CreateDirectory(folder);
        // Locking the data folder blocks creating ScreenShots, while locking ScreenShots blocks
        // the file inside it. For the plain file case this is null, which using accepts.
        using var readOnly = how.StartsWith("read-only") ? new ReadOnlyFolder(how.EndsWith("data folder") ? dir.Path : folder) : null;
        var phone = new RecordingPhoneBridge();
        using var host = Host(dir, PlatformKind.Android, "x", phone, new FileWritingRenderer());

        host.Get<Share_Screenshot>().takeScreenShotAndShare();
        host.Steps(2);

        // Platform, bridge and renderer would all allow sharing here, so the empty list is due to
        // the failed save.
        Assert.Empty(phone.Calls);
        var toast = host.Get("ScreenshotToast").GetComponentInChildren<UiText>()!;
        Assert.StartsWith("Screenshot could not be saved", toast.Text);
        if (how.StartsWith("a file")) Assert.Equal("in the way", File.ReadAllText(folder));
    }
}
