using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Progress;

/// <summary>
/// A cash pickup: faces the camera, pays its amount into "Cash" once when the player's car drives
/// into it, then fades out while the amount rises with the view; both go 3 s after collection.
/// </summary>
public sealed class CashItem : Component
{
    /// <summary>Cash paid, 100 to 900 in steps of 100.</summary>
    public int amount;

    /// <summary>The pickup can still be collected.</summary>
    public bool active;

    /// <summary>The amount text shown after collection (a child of the pickup).</summary>
    public TextMesh info;

    protected override void OnStart()
    {
        amount = Random.RangeInclusive(1, 9) * 100;
        active = true;
    }

    protected override void OnStep()
    {
        var cam = Engine.MainCamera;
        if (cam != null) Transform.LookAt(cam.Transform.Position);
        var material = GetComponent<MeshRenderer>()?.Material;
        if (material == null) return;
        float a = material.GetColor("_TintColor").a;
        if (active)
        {
            material.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, MathX.Lerp(a, 1f, 0.1f)));
            if (info.IsAlive()) info.Text = "";
            return;
        }
        material.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, MathX.Lerp(a, 0f, 0.1f)));
        if (!info.IsAlive()) return;
        // Written once: the amount is fixed by now and a fresh string every step is garbage.
        if (info.Text.Length == 0) info.Text = Money.Format(amount);
        info.Transform.LocalPosition += info.Transform.Up * 0.01f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || !active) return;
        CashKey.Add(Keys, amount);
        active = false;
        var cam = Engine.MainCamera;
        if (info.IsAlive() && cam != null) info.Transform.SetParent(cam.Transform, worldPositionStays: true);
        Engine.Find("notification_fx")?.GetComponent<AudioSource>()?.Play();
        if (info.IsAlive()) Engine.Destroy(info.Owner, 3f);
        Engine.Destroy(Owner, 3f);
    }

    // The car's colliders sit on its root and on its "Roof" child: the body's object carries the tag.
    private static bool IsPlayer(Collider other) => (other.AttachedBody?.Owner ?? other.Owner).Tag == "Player";
}
