namespace Slipangle.Game.Content.Sounds;

/// <summary>
/// A struck sine: attack-then-decay envelope times a sine, both advanced by one multiply-add per
/// sample instead of an exponential and a sine, which keeps building the bank fast. Silent until
/// its start sample.
/// </summary>
internal struct Partial
{
    private readonly float _coefficient, _attackFactor, _decayFactor, _level;
    private float _y1, _y2, _attack, _decay;
    private int _wait;

    /// <param name="hz">Frequency; 0 gives the bare envelope (a sine of constant 1).</param>
    public Partial(float hz, float level, float attack, float decay, float startSeconds = 0)
    {
        float w = Synth.TwoPi * hz / SoundBank.SampleRate;
        _coefficient = 2 * MathF.Cos(w);
        _y1 = hz > 0 ? 0 : 1;
        _y2 = hz > 0 ? -MathF.Sin(w) : 1;
        _attackFactor = MathF.Exp(-1f / (attack * SoundBank.SampleRate));
        _decayFactor = MathF.Exp(-1f / (decay * SoundBank.SampleRate));
        _attack = 1;
        _decay = 1;
        _level = level;
        _wait = Synth.Samples(startSeconds);
    }

    /// <summary>True once the envelope has died away (below −80 dB) after its start.</summary>
    public readonly bool Done => _wait <= 0 && _decay < 1e-4f;

    public float Next()
    {
        if (_wait > 0) { _wait--; return 0; }
        float env = (1 - _attack) * _decay;
        _attack *= _attackFactor;
        _decay *= _decayFactor;
        float y = _coefficient * _y1 - _y2;
        _y2 = _y1;
        _y1 = y;
        return _level * env * _y2;
    }
}
