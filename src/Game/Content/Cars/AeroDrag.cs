using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Game.Content.Cars;

/// <summary>Air resistance of a car body: a force against the velocity growing with its square.</summary>
public sealed class AeroDrag : Component
{
    /// <summary>Newtons per (m/s)².</summary>
    public float Coefficient = 0.42f;

    private RigidBody? _body;

    protected override void OnStart() => _body = GetComponent<RigidBody>();

    protected override void OnStep()
    {
        if (_body == null || _body.IsKinematic) return;
        var v = _body.Velocity;
        _body.AddForce(-v * (v.Length() * Coefficient));
    }
}
