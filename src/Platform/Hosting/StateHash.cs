using System.Numerics;
using Slipangle.Platform.Core;

namespace Slipangle.Platform.Hosting;

/// <summary>
/// A run's state folded into one number (64-bit FNV-1a over the exact bits), so two runs, two
/// processes or two machines can be compared bit for bit.
/// </summary>
public sealed class StateHash
{
    public ulong Value { get; private set; } = 14695981039346656037UL;

    public StateHash Add(uint bits)
    {
        Value = (Value ^ bits) * 1099511628211UL;
        return this;
    }

    public StateHash Add(int value) => Add((uint)value);

    public StateHash Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public StateHash Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);

    public StateHash Add(Quaternion q) => Add(q.X).Add(q.Y).Add(q.Z).Add(q.W);

    /// <summary>World position and rotation of every object of the scene, in creation order.</summary>
    public StateHash AddPoses(Engine engine)
    {
        foreach (var o in engine.Objects) Add(o.Transform.Position).Add(o.Transform.Rotation);
        return this;
    }

    /// <summary>
    /// As <see cref="AddPoses"/>, for the objects of the loaded scene only: what outlives scenes
    /// (the ad manager, a replay recorder) and what is only shown (a ghost) differ between a
    /// session and a replay of its run.
    /// </summary>
    public StateHash AddScenePoses(Engine engine)
    {
        foreach (var o in engine.Objects)
            if (o.Transform.Root.Owner is { Persistent: false, OutsideTheRun: false }) Add(o.Transform.Position).Add(o.Transform.Rotation);
        return this;
    }

    public override string ToString() => Value.ToString("x16");
}
