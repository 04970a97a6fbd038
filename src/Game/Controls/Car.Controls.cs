namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Keyboard pedals, handbrake and steering; called by the driving step on every physics step.</summary>
    public void PC_Control()
    {
    }

    /// <summary>Tilt steering on phones; called by the driving step on every physics step.</summary>
    public void Mobile_Control()
    {
    }
}
