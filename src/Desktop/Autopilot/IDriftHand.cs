namespace Slipangle.Desktop.Autopilot;

/// <summary>A driver that throws a car into a drift and holds it, fed one call before each physics step.</summary>
public interface IDriftHand
{
    void BeforeStep();

    /// <summary>Past the entry, holding the slide.</summary>
    bool Holding { get; }

    /// <summary>Lets go of the drift from now on.</summary>
    void Stop();

    /// <summary>The car's state now (not as the driver has seen it).</summary>
    DriftDriver.Seen Look();
}
