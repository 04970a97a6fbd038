using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests;

/// <summary>Draws nothing; a capture writes the capture number into the file.</summary>
public sealed class FileWritingRenderer : IFrameRenderer
{
    public int Captures { get; private set; }
    public List<string> Paths { get; } = new();

    public void Draw(Engine engine) { }

    public bool CaptureScreen(string absolutePath)
    {
        Captures++;
        Paths.Add(absolutePath);
        // As the window's renderer: a file that cannot be written is a false, not an exception.
        try { File.WriteAllText(absolutePath, Captures.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return true;
    }
}
