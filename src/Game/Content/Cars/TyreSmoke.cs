using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>
/// Behaviour of the tyre-smoke template: puffs at the contact patch in proportion to how hard the
/// wheel it hangs under is slipping. The car never switches it; this is all it does.
/// </summary>
public sealed class TyreSmoke : Component
{
    /// <summary>Slip below which the tyre is gripping and makes no smoke.</summary>
    public float SideThreshold = 0.25f;
    public float SpinThreshold = 0.35f;
    /// <summary>Puffs per second at full slip.</summary>
    public float MaxRate = 110f;

    private WheelCollider? _wheel;
    private ParticleEmitter? _emitter;

    protected override void OnStart()
    {
        _wheel = Transform.Parent?.Owner.GetComponent<WheelCollider>();
        _emitter = Owner.GetComponentInChildren<ParticleEmitter>();
    }

    protected override void OnStep()
    {
        if (_wheel == null || _emitter == null) return;
        if (!_wheel.GetGroundHit(out var hit) || hit.Collider == null)
        {
            _emitter.Rate = 0f;
            return;
        }
        float side = MathF.Max(0f, MathF.Abs(hit.SidewaysSlip) - SideThreshold) / (1f - SideThreshold);
        float spin = MathF.Max(0f, MathF.Abs(hit.ForwardSlip) - SpinThreshold) / (1f - SpinThreshold);
        _emitter.Rate = MathF.Min(1f, MathF.Max(side, spin)) * MaxRate;
        Transform.Position = hit.Point;
    }
}
