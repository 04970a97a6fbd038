using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content;

/// <summary>A small scene with a camera and some idle objects, for engine checks.</summary>
public static class SandboxScene
{
    public static void Build(Engine engine)
    {
        var cam = engine.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -12);
        cam.Transform.LookAt(Vector3.Zero);
    }
}
