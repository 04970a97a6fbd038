using System.Numerics;

namespace Slipangle.Platform.Network;

public enum NetValueKind : byte { None, Vector, Float, Int, Text }

/// <summary>
/// One argument of a remote call, held without boxing so that a call's arguments can travel as a
/// stack-allocated span: the state stream sends 50 calls a second per car and allocates nothing.
/// </summary>
public readonly struct NetValue : IEquatable<NetValue>
{
    private NetValue(NetValueKind kind, Vector3 vector, int integer, string? text)
    {
        Kind = kind;
        Vector = vector;
        Int = integer;
        Text = text;
    }

    public NetValueKind Kind { get; }
    public Vector3 Vector { get; }
    public float Float => Vector.X;
    public int Int { get; }
    public string? Text { get; }

    public static implicit operator NetValue(Vector3 v) => new(NetValueKind.Vector, v, 0, null);
    public static implicit operator NetValue(float f) => new(NetValueKind.Float, new Vector3(f, 0f, 0f), 0, null);
    public static implicit operator NetValue(int i) => new(NetValueKind.Int, default, i, null);
    public static implicit operator NetValue(string s) => new(NetValueKind.Text, default, 0, s);

    /// <summary>The value as an object, for tests and logs (allocates).</summary>
    public object? Boxed => Kind switch
    {
        NetValueKind.Vector => Vector,
        NetValueKind.Float => Float,
        NetValueKind.Int => Int,
        NetValueKind.Text => Text,
        _ => null,
    };

    public bool Equals(NetValue other) => Kind == other.Kind && Vector == other.Vector && Int == other.Int && Text == other.Text;
    public override bool Equals(object? obj) => obj is NetValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Vector, Int, Text);
    public static bool operator ==(NetValue a, NetValue b) => a.Equals(b);
    public static bool operator !=(NetValue a, NetValue b) => !a.Equals(b);
    public override string ToString() => Boxed?.ToString() ?? "";
}
