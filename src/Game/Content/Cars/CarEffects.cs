using System.Numerics;
using Slipangle.Game.Content.Sounds;
using Slipangle.Game.Customization;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Content.Cars;

/// <summary>Templates shared by every car: tyre smoke, crash effect, name tag.</summary>
public static class CarEffects
{
    /// <summary>
    /// Tyre smoke hung under each wheel; puffs by the wheel's own slip. Soft round puffs that start
    /// small a little above the road (big ones born on it were cut flat by the tarmac into bands),
    /// grow, rise and are gone within about a second, so a slow slide never builds a cloud over
    /// the car. The rate and the count are as before: the puffs draw the same random numbers.
    /// </summary>
    public static Template Smoke { get; } = new("smoke", root =>
    {
        // Puffs rise from just above the contact patch whichever way the car points.
        var puff = root.CreateChild("puff", new Vector3(0f, 0.45f, 0f));
        puff.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        puff.AddComponent<ParticleEmitter>(e =>
        {
            e.Lifetime = 1.0f;
            e.StartSize = 0.5f;
            e.EndSize = 2.6f;
            e.StartColor = new Color(0.88f, 0.88f, 0.9f, 0.22f);
            e.EndColor = new Color(0.94f, 0.94f, 0.96f, 0f);
            e.Speed = 1.3f;
            e.Spread = 0.8f;
            e.Gravity = 1.2f;
            e.MaxParticles = 220;
        });
        root.AddComponent<TyreSmoke>();
    });

    /// <summary>Crash effect: a random crash clip and a burst of sparks; it removes itself after 3 s. A pile-up makes many, so spent ones are reused.</summary>
    public static Template Crash { get; } = new("crash_fx", root =>
    {
        root.AddComponent<AudioSource>(a => { a.Volume = 1f; a.Spatial = 1f; });
        var sparks = root.CreateChild("sparks");
        sparks.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        sparks.AddComponent<ParticleEmitter>(e =>
        {
            e.Lifetime = 0.45f;
            e.StartSize = 0.06f;
            e.EndSize = 0.02f;
            e.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
            e.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
            e.Speed = 5f;
            e.Spread = 1.2f;
            e.Gravity = -9f;
            e.Additive = true;
            e.MaxParticles = 64;
        });
        sparks.AddComponent<BurstOnCreate>();
        root.AddComponent<CrashFX>(c => c.sounds = SoundBank.Shared.Crashes.ToArray());
    }) { Reuse = true };

    /// <summary>Floating name tag for other players' cars; its "name" text is set when the owner's name arrives.</summary>
    public static Template NameTag { get; } = new("player_info", root =>
    {
        root.AddComponent<Multiplayer.player_info>();
        // Just over the roof, so the tag reads as the car's own.
        var name = root.CreateChild("name", new Vector3(0f, 1.45f, 0f));
        name.AddComponent<TextMesh>(t =>
        {
            t.Text = "";
            t.Color = new Color(1f, 0.95f, 0.6f, 1f);
            t.CharacterSize = 0.35f;
        });
    });
}
