namespace Slipangle.Desktop.Audio;

public sealed partial class AudioMixer
{
    // A source first seen this far into its clip joins there, fading in; sooner, it plays from the start.
    private const float JustStarted = 0.1f;

    private readonly float _limiterRelease;
    private readonly int _fadeFrames;
    private float _limiterLevel;

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix. Audio thread.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        var states = _exchange.Read();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        for (int slot = 0; slot < MaxVoices; slot++)
        {
            ref var v = ref _voices[slot];
            ref readonly var s = ref states[slot];
            if (s.Generation == 0 && v.Generation == 0) continue;
            bool wanted = Sync(ref v, in s);
            Mix(ref v, in s, wanted, stereo, frames);
        }
        Limit(stereo);
    }

    /// <summary>Brings a voice in line with its source's state; tells whether it should be heard.</summary>
    private bool Sync(ref Voice v, in VoiceState s)
    {
        if (s.Generation != v.Generation)
        {
            // A new source in this slot (or none): start where the engine says it is.
            v = default;
            v.Generation = s.Generation;
            v.PlayCount = s.PlayCount;
            v.Clip = s.Clip;
            if (s.Clip == null || !s.Audible) return false;
            v.Playing = true;
            if (s.Time > JustStarted) { v.Position = JoinAt(in s); return true; }
            // Played within the last frame or so: from the top, at full volume at once, like a restart.
            v.GainL = s.GainL; v.GainR = s.GainR;
            return true;
        }
        if (s.Clip == null) return false;
        if (s.PlayCount != v.PlayCount)
        {
            bool wasSilent = v.GainL == 0 && v.GainR == 0;
            if (!wasSilent && v.Playing) StartTail(ref v, s.Loop);
            v.PlayCount = s.PlayCount;
            v.Clip = s.Clip;
            v.Position = 0;
            v.Finished = false;
            v.Playing = true;
            // Clips start from silence, so a restart needs no fade in; this keeps a pop's attack sharp.
            if (wasSilent) { v.GainL = s.GainL; v.GainR = s.GainR; }
            return s.Audible || s.Ended;
        }
        if (!ReferenceEquals(v.Clip, s.Clip))
        {
            v.Clip = s.Clip;
            v.Position = JoinAt(in s);
            v.Finished = false;
        }
        if (s.Audible && !v.Finished) v.Playing = true;
        return s.Audible || (s.Ended && v.Playing);
    }

    private void StartTail(ref Voice v, bool loop)
    {
        v.TailClip = v.Clip;
        v.TailPosition = v.Position;
        v.TailLoop = loop;
        v.TailLeft = _fadeFrames;
    }

    /// <summary>The read position matching the engine's playback time, inside the clip.</summary>
    private static double JoinAt(in VoiceState s)
    {
        int length = s.Clip!.Samples.Length;
        double pos = Math.Max(0, s.Time * (double)s.Clip.SampleRate);
        if (s.Loop && length > 0) pos %= length;
        return Math.Clamp(pos, 0, Math.Max(0, length - 1));
    }

    private void Mix(ref Voice v, in VoiceState s, bool wanted, Span<float> output, int frames)
    {
        float targetL = wanted ? s.GainL : 0, targetR = wanted ? s.GainR : 0;
        var clip = v.Clip;
        if (clip == null || clip.Samples.Length == 0 || (v.GainL == 0 && v.GainR == 0 && targetL == 0 && targetR == 0))
        {
            v.GainL = targetL; v.GainR = targetR;
            if (!wanted) v.Playing = false;
            return;
        }
        PrepareFilter(ref v, s.Cutoff);
        var data = clip.Samples;
        int length = data.Length;
        double step = s.Pitch * clip.SampleRate / (double)SampleRate, pos = v.Position;
        float gl = v.GainL, gr = v.GainR, dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        bool loop = s.Loop, playing = v.Playing;
        for (int f = 0; f < frames; f++)
        {
            float x = 0;
            if (v.TailLeft > 0) x = MixTail(ref v, s.Pitch);
            if (playing)
            {
                x += Read(data, pos, loop);
                pos += step;
                if (pos >= length)
                {
                    if (loop) pos %= length;
                    else { playing = false; v.Finished = true; pos = length - 1; }
                }
            }
            if (v.Filtered) x = v.Filter.Process(x);
            gl += dl; gr += dr;
            output[2 * f] += x * gl;
            output[2 * f + 1] += x * gr;
        }
        v.Position = pos;
        v.Playing = playing && wanted;
        v.GainL = targetL; v.GainR = targetR;
    }

    /// <summary>Linear interpolation between neighbouring samples; past the end a loop reads its start, a one-shot silence.</summary>
    private static float Read(float[] data, double pos, bool loop)
    {
        int i0 = (int)pos;
        float a = data[i0], b = i0 + 1 < data.Length ? data[i0 + 1] : loop ? data[0] : 0f;
        return a + (b - a) * (float)(pos - i0);
    }

    private float MixTail(ref Voice v, float pitch)
    {
        var data = v.TailClip!.Samples;
        float x = Read(data, v.TailPosition, v.TailLoop) * (v.TailLeft / (float)_fadeFrames);
        v.TailPosition += pitch * v.TailClip.SampleRate / (double)SampleRate;
        if (v.TailPosition >= data.Length)
        {
            if (v.TailLoop) v.TailPosition %= data.Length;
            else v.TailLeft = 1;
        }
        if (--v.TailLeft == 0) v.TailClip = null;
        return x;
    }

    private void PrepareFilter(ref Voice v, float cutoff)
    {
        if (cutoff <= 0) { v.Filtered = false; return; }
        if (!v.Filtered) { v.Filter.Reset(); v.Filtered = true; }
        v.Filter.Tune(cutoff, SampleRate);
    }

    /// <summary>Master volume, then a peak limiter: instant attack so nothing passes the ceiling, slow release so it does not pump.</summary>
    private void Limit(Span<float> stereo)
    {
        float master = Math.Clamp(MasterVolume, 0f, 1f), level = _limiterLevel;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i] * master, r = stereo[i + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            level = peak > level ? peak : level * _limiterRelease + peak * (1 - _limiterRelease);
            float gain = level > Ceiling ? Ceiling / level : 1f;
            stereo[i] = l * gain;
            stereo[i + 1] = r * gain;
        }
        _limiterLevel = float.IsFinite(level) ? level : 0;
    }
}
