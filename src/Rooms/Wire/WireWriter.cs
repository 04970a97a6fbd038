using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Slipangle.Rooms.Wire;

/// <summary>
/// Writes one message into a buffer it keeps: little-endian floats, variable-length unsigned
/// integers, zigzag signed ones, texts as a byte count then UTF-8. Reused message after message,
/// so writing allocates nothing.
/// </summary>
public sealed class WireWriter
{
    private readonly byte[] _buffer;

    public WireWriter(int capacity = Protocol.MaxMessage) => _buffer = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public WireWriter Clear()
    {
        Length = 0;
        return this;
    }

    public void Byte(byte value) => Reserve(1)[0] = value;

    public void Kind(MessageKind kind) => Byte((byte)kind);

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    public void UShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void VarUInt(uint value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    public void VarInt(int value) => VarUInt((uint)((value << 1) ^ (value >> 31)));

    public void Float(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void Vector(Vector3 v)
    {
        Float(v.X);
        Float(v.Y);
        Float(v.Z);
    }

    /// <summary>Euler angles in degrees, each wrapped to 0..360 and kept to 1/182 of a degree in two bytes.</summary>
    public void Angles(Vector3 degrees)
    {
        UShort(Angle(degrees.X));
        UShort(Angle(degrees.Y));
        UShort(Angle(degrees.Z));
    }

    public void Rotation(Quaternion q)
    {
        Float(q.X);
        Float(q.Y);
        Float(q.Z);
        Float(q.W);
    }

    public void Text(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        VarUInt((uint)count);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    /// <summary>Bytes <see cref="VarUInt"/> takes for the value.</summary>
    public static int VarUIntSize(uint value)
    {
        int n = 1;
        for (; value >= 0x80; value >>= 7) n++;
        return n;
    }

    /// <summary>Bytes <see cref="Text"/> takes for the value.</summary>
    public static int TextSize(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        return VarUIntSize((uint)count) + count;
    }

    private static ushort Angle(float degrees)
    {
        if (!float.IsFinite(degrees)) return 0;
        float turns = degrees / 360f;
        turns -= MathF.Floor(turns);
        return (ushort)((int)MathF.Round(turns * 65536f) & 0xFFFF);
    }

    private Span<byte> Reserve(int count)
    {
        if (Length + count > _buffer.Length) throw new InvalidOperationException($"Message longer than {_buffer.Length} bytes.");
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
