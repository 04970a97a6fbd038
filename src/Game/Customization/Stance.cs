namespace Slipangle.Game.Customization;

/// <summary>
/// Ride height: each step takes <see cref="StepMetres"/> off the wheels' suspension distance, so the
/// body sits that much lower and the springs have that much less travel before the bump stop. A
/// step never leaves less travel than the car's weight needs to rest on its springs with a margin.
/// </summary>
public static class Stance
{
    public const int Steps = 3;
    public const float StepMetres = 0.025f;

    /// <summary>Travel kept above the resting squeeze of the springs, as a share of that squeeze.</summary>
    private const float Margin = 1.3f;

    /// <summary>Suspension distance, metres, for ride-height <paramref name="step"/> (clamped to 0..<see cref="Steps"/>).</summary>
    /// <param name="stock">The template's suspension distance.</param>
    /// <param name="mass">Body mass, kg; with <paramref name="spring"/> (N/m per wheel) it sets the least travel.</param>
    public static float Travel(float stock, int step, float mass, float spring)
    {
        float lowered = stock - Math.Clamp(step, 0, Steps) * StepMetres;
        float least = spring > 0f ? Margin * mass * 9.81f / 4f / spring : 0f;
        return MathF.Max(lowered, MathF.Min(stock, least));
    }

    /// <summary>What the page calls a step.</summary>
    public static string Label(int step) => step <= 0 ? "STOCK" : "-" + (step * StepMetres * 100f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " CM";
}
