using Slipangle.Platform.Core;

namespace Slipangle.Platform.Rendering;

/// <summary>The device that draws a frame and captures the screen; none when headless.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the scene and UI of the engine's current state; called once per frame.</summary>
    void Draw(Engine engine);

    /// <summary>Writes what the screen shows (UI included) to a PNG file at an absolute path; false on failure.</summary>
    bool CaptureScreen(string absolutePath);
}

/// <summary>Size of the screen in pixels and the pointer's visibility.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool CursorVisible { get; set; } = true;
}
