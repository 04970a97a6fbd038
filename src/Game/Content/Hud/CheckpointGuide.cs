using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// Leads the player to the checkpoint: an arrow turned toward it as the camera looks over the
/// ground, the distance from the car in whole metres, and a caption that says whether a run is on.
/// Hides its panel for good once the checkpoint has gone.
/// </summary>
public sealed class CheckpointGuide : Component
{
    public const string Waiting = "CHECKPOINT RUN";
    public const string Running = "CHECKPOINT";

    public checkpoint_game1? checkpoint;
    public UiRect? arrow;
    public UiText? distance;
    public UiText? caption;

    private Transform? _car;

    protected override void OnStart() => _car = Engine.FindWithTag("Player")?.Transform;

    protected override void OnFrame()
    {
        if (checkpoint == null || checkpoint.IsDestroyed)
        {
            Owner.SetActive(false);
            return;
        }
        if (caption != null) caption.Text = checkpoint.GameStarted ? Running : Waiting;
        _car ??= Engine.FindWithTag("Player")?.Transform;
        if (_car == null) return;
        var to = checkpoint.Transform.Position - _car.Position;
        to.Y = 0f;
        distance?.SetNumber((int)MathF.Round(to.Length()), null, "", " m");
        if (arrow != null) arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -BearingDegrees(to));
    }

    /// <summary>Clockwise angle of a ground direction from where the camera (or, without one, the car) looks.</summary>
    private float BearingDegrees(Vector3 to)
    {
        var look = Engine.MainCamera?.Transform.Forward ?? _car!.Forward;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) look = _car!.Forward with { Y = 0f };
        var right = new Vector3(look.Z, 0f, -look.X);
        return MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, look)) * 180f / MathF.PI;
    }
}
