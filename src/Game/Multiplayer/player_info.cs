using Slipangle.Platform.Core;

namespace Slipangle.Game.Multiplayer;

/// <summary>The name tag over another player's car: keeps its forward axis pointed at the main camera.</summary>
public sealed class player_info : Component
{
    protected override void OnStep()
    {
        var camera = Engine.MainCamera;
        if (camera != null) Transform.LookAt(camera.Transform.Position);
    }
}
