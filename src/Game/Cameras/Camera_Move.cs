using Slipangle.Platform.Core;

namespace Slipangle.Game.Cameras;

/// <summary>A free camera that slides along its own forward and right axes with the movement axes.</summary>
public sealed class Camera_Move : Component
{
    /// <summary>Metres per physics step at full axis deflection.</summary>
    public float speed = 1f;

    protected override void OnStep()
    {
        Transform.Position += Transform.Forward * speed * Input.GetAxis("Vertical")
            + Transform.Right * speed * Input.GetAxis("Horizontal");
    }
}
