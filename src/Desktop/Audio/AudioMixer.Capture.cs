using System.Numerics;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;

namespace Slipangle.Desktop.Audio;

public sealed partial class AudioMixer
{
    // Main-thread side: which slot each source holds.
    private readonly Dictionary<AudioSource, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly AudioSource?[] _sourceOf = new AudioSource?[MaxVoices];
    private readonly int[] _generationOf = new int[MaxVoices];
    private readonly int[] _seenAt = new int[MaxVoices];
    private readonly Stack<int> _freeSlots = new(MaxVoices);
    private int _frame, _lastGeneration;

    /// <summary>Copies the state of every sound source of the engine for the audio thread. Call once per frame, after the engine's tick.</summary>
    public void Capture(Engine engine)
    {
        _frame++;
        var states = _exchange.Write;
        var listener = engine.MainCamera?.Transform;
        var levels = engine.Audio.Levels;
        var sources = engine.All<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!TrySlot(source, out int slot)) continue;
            _seenAt[slot] = _frame;
            Describe(source, listener, levels, ref states[slot]);
            states[slot].Generation = _generationOf[slot];
        }
        for (int slot = 0; slot < MaxVoices; slot++)
        {
            if (_sourceOf[slot] is { } gone && _seenAt[slot] != _frame) Release(gone, slot);
            if (_sourceOf[slot] == null) states[slot] = default;
        }
        _exchange.Publish();
    }

    private bool TrySlot(AudioSource source, out int slot)
    {
        if (_slotOf.TryGetValue(source, out slot)) return true;
        if (!_freeSlots.TryPop(out slot)) return false;
        _slotOf[source] = slot;
        _sourceOf[slot] = source;
        _generationOf[slot] = ++_lastGeneration;
        return true;
    }

    private void Release(AudioSource source, int slot)
    {
        _slotOf.Remove(source);
        _sourceOf[slot] = null;
        _freeSlots.Push(slot);
    }

    private static void Describe(AudioSource source, Transform? listener, SoundLevels levels, ref VoiceState s)
    {
        var clip = source.Clip;
        bool live = source.IsActiveAndEnabled && clip != null;
        s.Clip = clip;
        s.PlayCount = source.PlayCount;
        s.Audible = live && source.IsPlaying;
        s.Ended = live && !source.IsPlaying && source.PlaybackTime >= clip!.Length;
        s.Loop = source.Loop;
        s.Pitch = Sane(MathF.Abs(source.Pitch), 0f, MaxPitch);
        s.Time = source.PlaybackTime;
        // Volumes above 1 (the blow-off is set to four times the boost) are heard at full volume, not louder.
        // The player's levels scale the volume; a change ramps over the next block like any other.
        float gain = Sane(source.Volume, 0f, 1f) * levels.Gain(source.Bus), pan = 0;
        if (source.Spatial > 0 && listener != null) Place(source, listener, ref gain, ref pan);
        s.GainL = gain * MathF.Min(1, 1 - pan);
        s.GainR = gain * MathF.Min(1, 1 + pan);
        var filter = source.Owner.GetComponent<LowPassFilter>();
        s.Cutoff = filter != null && filter.IsActiveAndEnabled ? Sane(filter.CutoffFrequency, 1f, 1e6f) : 0f;
    }

    /// <summary>Clamps a game-set value; one that is not a number counts as the low end, so it cannot poison the whole mix.</summary>
    private static float Sane(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    /// <summary>Distance fall-off and left/right balance, both scaled by how spatial the source is.</summary>
    private static void Place(AudioSource source, Transform listener, ref float gain, ref float pan)
    {
        float spatial = Sane(source.Spatial, 0f, 1f);
        var offset = source.Transform.Position - listener.Position;
        float distance = offset.Length();
        if (!float.IsFinite(distance)) return;
        float falloff = NearDistance / MathF.Max(distance, NearDistance);
        gain *= 1 + (falloff - 1) * spatial;
        if (distance > 1e-4f) pan = spatial * Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f);
    }
}
