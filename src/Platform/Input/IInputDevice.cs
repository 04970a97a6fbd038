using Slipangle.Platform.Core;

namespace Slipangle.Platform.Input;

/// <summary>
/// A keyboard, mouse, pad or sensor that writes the engine's <see cref="InputState"/>. The engine
/// calls it at <see cref="EngineDevices"/>' frame-start point, before the frame's physics steps;
/// it writes raw state only (keys held, pointer, tilt) and never steps or reads the game.
/// </summary>
public interface IInputDevice
{
    void Read(Engine engine);
}

/// <summary>No input device: the state stays as tests or a timeline write it.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public static readonly NullInputDevice Instance = new();

    public void Read(Engine engine) { }
}
