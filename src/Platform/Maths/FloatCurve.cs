namespace Slipangle.Platform.Maths;

/// <summary>One key of a <see cref="FloatCurve"/>: value at time with Hermite tangents (slopes).</summary>
public readonly record struct CurveKey(float time, float value, float inTangent, float outTangent);

/// <summary>A curve of keys joined by cubic Hermite segments; clamps to the end values outside its keys.</summary>
public sealed class FloatCurve
{
    private readonly CurveKey[] _keys;

    public FloatCurve(params CurveKey[] keys)
    {
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Builds a smooth curve through (time, value) points with Catmull-Rom style tangents.</summary>
    public static FloatCurve Smooth(params (float time, float value)[] points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(points.Length - 1, i + 1)];
            float dt = next.time - prev.time;
            float slope = dt > 0 ? (next.value - prev.value) / dt : 0f;
            keys[i] = new CurveKey(points[i].time, points[i].value, slope, slope);
        }
        return new FloatCurve(keys);
    }

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = 1;
        while (k[i].time < t) i++;
        var a = k[i - 1];
        var b = k[i];
        float span = b.time - a.time;
        float u = (t - a.time) / span;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
