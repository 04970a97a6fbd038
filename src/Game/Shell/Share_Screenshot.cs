/*
 * Captures the screen to a file and then either opens the phone's share request or reports the
 * result in an on-screen message. The work runs as two chained sequences: the first waits for the
 * end of the frame and saves, and only a successful save starts the second, which picks between
 * sharing and the message. Save reports failure as a text rather than an exception, and that text
 * ends up in both the log and the message.
 */
using System.Collections;
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Phone;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Shell;

/// <summary>
/// Saves a screenshot into the data folder and hands it to the phone's share request with an
/// invitation and the store link. On desktop nothing is shared: a short message says where the file is.
/// </summary>
public sealed class Share_Screenshot : Component
{
    /// <summary>
    /// Appended to the data folder, hence the leading slash. Each capture goes to this same path.
    /// Save spells out the folder part again, so the two must change together.
    /// </summary>
    public const string FileSuffix = "/ScreenShots/temp_screenshot.png";
    public const float ToastSeconds = 3f;
    private const string IntentClass = "android.content.Intent";

    /// <summary>The game's store link, appended to the shared text.</summary>
    public string GooglePlayLink = "";

    public void takeScreenShotAndShare() => StartSequence(takeScreenshotAndSave());

    /// <summary>
    /// An iterator: calling it runs nothing until StartSequence steps through it.
    /// </summary>
    public IEnumerator takeScreenshotAndSave()
    {
        // Waits until the frame is finished before capturing it; this run's message is created
        // later and so stays out of the picture.
        yield return Wait.EndOfFrame;
        string path = Engine.DataDir + FileSuffix;
        var problem = Save(path);
        if (problem == null) StartSequence(shareScreenshot(path));
        else
        {
            // Nothing to share; the player hears why instead of the game stopping.
            Engine.Log.Info($"Screenshot not saved to {path}: {problem}");
            ShowToast("Screenshot could not be saved: " + problem);
        }
    }

    /// <summary>Creates the folder and captures the screen; the reason when either fails.</summary>
    private string? Save(string path)
    {
        // The folder must exist before the capture writes into it. The listed file system and path
        // errors become a message for the player; other exceptions pass through.
        try
        {
            Directory.CreateDirectory(Engine.DataDir + "/ScreenShots");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "the folder " + Engine.DataDir + "/ScreenShots cannot be created (" + e.Message + ")";
        }
        if (Engine.Renderer != null && !Engine.Renderer.CaptureScreen(path)) return "the file " + path + " cannot be written";
        return null;
    }

    public IEnumerator shareScreenshot(string destination)
    {
        string text = "Get it for FREE!" + "\n" + GooglePlayLink;
        // Both conditions are needed: a phone whose bridge is unavailable gets the message, as a
        // desktop does.
        if (Engine.Platform.IsPhone() && Engine.Phone.IsAvailable) SendIntent(Engine.Phone, destination, text);
        else ShowToast("Screenshot saved to " + destination);
        yield return Wait.Frame;
    }

    /// <summary>
    /// Builds an Android send intent through the bridge, one call per property. The stream extra
    /// needs a Uri object, so the path is parsed first, and startActivity comes last because the
    /// intent must be complete by then.
    /// </summary>
    private static void SendIntent(IPhoneBridge phone, string destination, string text)
    {
        var intent = phone.New(IntentClass);
        phone.Call(intent, "setAction", phone.GetStatic(IntentClass, "ACTION_SEND"));
        var uri = phone.CallStatic("android.net.Uri", "parse", "file://" + destination);
        phone.Call(intent, "putExtra", phone.GetStatic(IntentClass, "EXTRA_STREAM"), uri);
        phone.Call(intent, "putExtra", phone.GetStatic(IntentClass, "EXTRA_TEXT"), "Check this game!" + text);
        phone.Call(intent, "putExtra", phone.GetStatic(IntentClass, "EXTRA_SUBJECT"), "Share Screenshot!");
        phone.Call(intent, "setType", "image/png");
        var activity = phone.GetStatic(PhoneHost.ActivityClass, PhoneHost.CurrentActivityField);
        phone.Call(activity, "startActivity", intent);
    }

    /// <summary>
    /// Builds a new canvas with a dark box and a label for each call. The box and label hang under
    /// the root, so the one delayed Destroy on the root covers the whole message.
    /// </summary>
    private void ShowToast(string message)
    {
        Engine.Build(() =>
        {
            var root = Engine.Create("ScreenshotToast");
            root.AddComponent<UiCanvas>(c => c.SortOrder = 500);
            var box = Engine.Create("Box", root);
            box.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(1040, 56), new Vector2(0.5f, 1f)));
            box.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 0.75f); i.Shape = ImageShape.Rounded; i.CornerRadius = 14; });
            var label = Engine.Create("Text", box);
            label.AddComponent<UiRect>(r => r.Fill(16, 0, 16, 0));
            label.AddComponent<UiText>(t => { t.Text = message; t.FontSize = 20; t.Shadow = false; });
            Engine.Destroy(root, ToastSeconds);
        });
    }
}
