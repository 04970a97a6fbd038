using NAudio.Dsp;

namespace Slipangle.Desktop.Audio;

/// <summary>
/// Integrated loudness of a stereo recording in LUFS, as broadcast meters measure it: each channel
/// through the K-weighting curve (a +4 dB shelf above about 1.7 kHz, then a high-pass at 38 Hz),
/// mean square over 400 ms blocks overlapping by 75 %, blocks quieter than −70 LUFS dropped, then
/// blocks more than 10 LU below the mean of the rest dropped, and the mean of what is left. The two
/// filters are the library's biquads tuned to the published curve; at 48 kHz they match it within
/// a few hundredths of a dB across the audible band.
/// </summary>
public static class LoudnessMeter
{
    private const double AbsoluteGate = -70, RelativeGate = -10;

    /// <summary>Loudness of interleaved stereo <paramref name="samples"/> at <paramref name="rate"/>; −∞ for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int rate)
    {
        int frames = samples.Length / 2, block = (int)(0.4 * rate), hop = block / 4;
        if (frames < block) return double.NegativeInfinity;
        var power = KWeightedPower(samples, rate, frames);
        var blocks = new List<double>();
        for (int start = 0; start + block <= frames; start += hop)
            blocks.Add(power[start + block] - power[start]);
        for (int i = 0; i < blocks.Count; i++) blocks[i] /= block;
        var loud = blocks.Where(z => Lufs(z) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        return Lufs(kept.Average());
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>Running sum of the K-weighted power of both channels (index n = sum over the first n frames).</summary>
    private static double[] KWeightedPower(ReadOnlySpan<float> samples, int rate, int frames)
    {
        var sums = new double[frames + 1];
        var shelf = new[] { Shelf(rate), Shelf(rate) };
        var highPass = new[] { BiQuadFilter.HighPassFilter(rate, 38.135f, 0.5003f), BiQuadFilter.HighPassFilter(rate, 38.135f, 0.5003f) };
        double sum = 0;
        for (int f = 0; f < frames; f++)
        {
            for (int ch = 0; ch < 2; ch++)
            {
                double y = highPass[ch].Transform(shelf[ch].Transform(samples[2 * f + ch]));
                sum += y * y;
            }
            sums[f + 1] = sum;
        }
        return sums;
    }

    // The published shelf: +4 dB, centred near 1682 Hz, with the slope of a Butterworth section.
    private static BiQuadFilter Shelf(int rate) => BiQuadFilter.HighShelf(rate, 1681.97f, 1f, 4f);
}
