using Slipangle.Platform.Audio;
using Slipangle.Platform.Input;
using Slipangle.Platform.Rendering;

namespace Slipangle.Platform.Core;

/// <summary>
/// The devices plugged into an engine, each a null version until a front end plugs a real one at
/// start-up. The engine calls them at fixed points of every <see cref="Engine.Tick"/>:
/// <list type="number">
/// <item>frame start: <see cref="Input"/> reads the devices into the input state, then the
/// network client (<see cref="Engine.Network"/>, over its transport) delivers what arrived;</item>
/// <item>the frame's physics steps, frame hooks and due sequences;</item>
/// <item>draw: <see cref="Renderer"/> draws the frame;</item>
/// <item>end-of-frame sequences, destroys and scene changes;</item>
/// <item>frame end: <see cref="Audio"/> takes the frame's sound state.</item>
/// </list>
/// Another device joins the same way: a property here with a null version, called by the engine
/// at its own named point.
/// </summary>
public sealed class EngineDevices
{
    private IInputDevice _input = NullInputDevice.Instance;
    private IAudioDevice _audio = NullAudioDevice.Instance;
    private IFrameRenderer _renderer = NullRenderer.Instance;

    public IInputDevice Input
    {
        get => _input;
        set => _input = value ?? NullInputDevice.Instance;
    }

    public IAudioDevice Audio
    {
        get => _audio;
        set => _audio = value ?? NullAudioDevice.Instance;
    }

    public IFrameRenderer Renderer
    {
        get => _renderer;
        set => _renderer = value ?? NullRenderer.Instance;
    }
}
