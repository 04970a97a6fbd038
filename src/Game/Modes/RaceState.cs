namespace Slipangle.Game.Modes;

/// <summary>Where a race stands: counting down, running, or decided.</summary>
public enum RaceState
{
    Countdown,
    Running,
    Won,
    Lost,
}
