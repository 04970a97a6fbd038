using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Slipangle.Rooms.Wire;

/// <summary>
/// Reads a message written by <see cref="WireWriter"/>. Reading past the end, an over-long
/// integer or broken UTF-8 never throws: the reader turns <see cref="Failed"/> and returns zeros.
/// </summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        Position = 0;
        Failed = false;
        BadText = false;
    }

    public int Position { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>The failure was a text too long or not UTF-8, rather than a message cut short.</summary>
    public bool BadText { get; private set; }

    public readonly int Remaining => _data.Length - Position;

    /// <summary>Everything read so far was well formed and nothing is left over.</summary>
    public readonly bool AtCleanEnd => !Failed && Position == _data.Length;

    public readonly ReadOnlySpan<byte> Rest => _data[Math.Min(Position, _data.Length)..];

    public byte Byte()
    {
        var s = Take(1);
        return s.IsEmpty ? (byte)0 : s[0];
    }

    public ushort UShort()
    {
        var s = Take(2);
        return s.IsEmpty ? (ushort)0 : BinaryPrimitives.ReadUInt16LittleEndian(s);
    }

    public uint VarUInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            if (Failed) return 0;
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        Failed = true;
        return 0;
    }

    public int VarInt()
    {
        uint raw = VarUInt();
        return (int)(raw >> 1) ^ -(int)(raw & 1);
    }

    /// <summary>A non-negative integer that fits an int; anything larger fails the read.</summary>
    public int Count()
    {
        uint raw = VarUInt();
        if (raw > int.MaxValue) { Failed = true; return 0; }
        return (int)raw;
    }

    public float Float()
    {
        var s = Take(4);
        return s.IsEmpty ? 0f : BinaryPrimitives.ReadSingleLittleEndian(s);
    }

    public Vector3 Vector() => new(Float(), Float(), Float());

    public Vector3 Angles() => new(Angle(UShort()), Angle(UShort()), Angle(UShort()));

    public Quaternion Rotation() => new(Float(), Float(), Float(), Float());

    /// <summary>The UTF-8 bytes of a text, checked to be valid and at most <see cref="Protocol.MaxName"/> characters.</summary>
    public ReadOnlySpan<byte> TextBytes()
    {
        int count = Count();
        if (Failed) return default;
        // Each character takes at least one byte, so a longer count can only be too long.
        if (count > Protocol.MaxName * 4) { Failed = BadText = true; return default; }
        var s = Take(count);
        if (Failed) return default;
        if (!Utf8.IsValid(s) || Encoding.UTF8.GetCharCount(s) > Protocol.MaxName) { Failed = BadText = true; return default; }
        return s;
    }

    public string Text()
    {
        var s = TextBytes();
        return Failed ? "" : Encoding.UTF8.GetString(s);
    }

    private static float Angle(ushort raw) => raw * (360f / 65536f);

    private ReadOnlySpan<byte> Take(int count)
    {
        if (Failed || count > _data.Length - Position)
        {
            Failed = true;
            return default;
        }
        var s = _data.Slice(Position, count);
        Position += count;
        return s;
    }
}
