using Slipangle.Platform.Core;

namespace Slipangle.Platform.Rendering;

/// <summary>
/// The device that draws a frame and captures the screen. The engine calls <see cref="Draw"/> at
/// <see cref="EngineDevices"/>' draw point, after the frame hooks and due sequences and before the
/// end-of-frame sequences (so a screenshot taken at the end of a frame sees this frame).
/// </summary>
public interface IFrameRenderer
{
    /// <summary>Draws the scene and UI of the engine's current state; called once per frame; must not change the scene.</summary>
    void Draw(Engine engine);

    /// <summary>Writes what the screen shows (UI included) to a PNG file at an absolute path; false on failure.</summary>
    bool CaptureScreen(string absolutePath);
}

/// <summary>No renderer (headless): nothing is drawn and no screenshot can be taken.</summary>
public sealed class NullRenderer : IFrameRenderer
{
    public static readonly NullRenderer Instance = new();

    public void Draw(Engine engine) { }

    public bool CaptureScreen(string absolutePath) => false;
}

/// <summary>Size of the screen in pixels and the pointer's visibility.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool CursorVisible { get; set; } = true;
}
