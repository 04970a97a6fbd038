using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.Hud;

/// <summary>
/// Leads the player to the checkpoint: an arrow turned toward it as the camera looks over the
/// ground, the distance from the car in whole metres, a caption that says whether a run is on, and
/// the state of the best run's ghost. Hides its panel for good if the checkpoint is ever gone.
/// </summary>
public sealed class CheckpointGuide : Component
{
    public const string Waiting = "CHECKPOINT RUN";
    public const string Running = "CHECKPOINT";

    public checkpoint_game1? checkpoint;
    public UiRect? arrow;
    public UiText? distance;
    public UiText? caption;

    /// <summary>The ghost's ON / OFF button: shown while a best run is kept.</summary>
    public GameObject? ghost_button;
    public UiText? ghost_label;

    public const string GhostOnLabel = "GHOST  ON  (H)", GhostOffLabel = "GHOST  OFF  (H)";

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
        ShowGhostState();
        _car ??= Engine.FindWithTag("Player")?.Transform;
        if (_car == null) return;
        var to = checkpoint.Transform.Position - _car.Position;
        to.Y = 0f;
        distance?.SetNumber((int)MathF.Round(to.Length()), null, "", " m");
        if (arrow != null) arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -BearingDegrees(to));
    }

    private void ShowGhostState()
    {
        if (ghost_button == null) return;
        bool kept = CheckpointBest.Exists(Keys);
        if (ghost_button.ActiveSelf != kept) ghost_button.SetActive(kept);
        if (kept && ghost_label != null) ghost_label.Text = CheckpointBest.GhostOn(Keys) ? GhostOnLabel : GhostOffLabel;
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
