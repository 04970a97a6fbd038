using Slipangle.Platform.Core;

namespace Slipangle.Game.Content.Cars;

/// <summary>Keeps its object's forward axis pointed at the main camera (name tags).</summary>
public sealed class look_at_cam : Component
{
    protected override void OnStep()
    {
        var camera = Engine.MainCamera;
        if (camera != null) Transform.LookAt(camera.Transform.Position);
    }
}
