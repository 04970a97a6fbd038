namespace Slipangle.Game.Customization;

/// <summary>
/// One setting on a workshop page: a value the player steps through, the value saved for the car,
/// and what fitting the chosen value costs. Changing the value previews it on the car at once;
/// only a purchase writes it.
/// </summary>
public sealed class WorkshopRow
{
    public required string Caption { get; init; }
    public required int Min { get; init; }
    public required int Max { get; init; }

    /// <summary>The value saved for the car.</summary>
    public int Saved { get; set; }

    /// <summary>The value chosen on the page (previewed, not yet bought).</summary>
    public int Pending { get; set; }

    /// <summary>What a value reads on the page.</summary>
    public required Func<int, string> Label { get; init; }

    /// <summary>Cash to go from the saved value to <see cref="Pending"/> (the saved value, in, costs nothing).</summary>
    public Func<int, int, int> Cost { get; init; } = (_, _) => 0;

    /// <summary>Shows a value on the car without saving it.</summary>
    public required Action<int> Preview { get; init; }

    /// <summary>Writes a value to the saved keys (inside the purchase's transaction).</summary>
    public required Action<int> Write { get; init; }

    /// <summary>Whether a value may be chosen now (gear ratios must stay in order); null when any in range may.</summary>
    public Func<int, string?>? Refuse { get; init; }

    public bool Changed => Pending != Saved;

    public int PendingCost => Changed ? Cost(Saved, Pending) : 0;

    /// <summary>The value one step along, clamped to the range.</summary>
    public int Stepped(int delta) => Math.Clamp(Pending + delta, Min, Max);
}
