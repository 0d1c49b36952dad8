using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Broadside.Net;

/// <summary>Reads little-endian values from a span; every length is checked against what is left before anything is allocated.</summary>
public ref struct WireReader(ReadOnlySpan<byte> data, WireLimits limits)
{
    readonly ReadOnlySpan<byte> data = data;
    int position;

    public readonly WireLimits Limits = limits;
    /// <summary>Bytes not read yet.</summary>
    public readonly int Remaining => data.Length - position;

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > Remaining) throw new WireException($"truncated: {n} bytes wanted, {Remaining} left");
        var span = data.Slice(position, n);
        position += n;
        return span;
    }

    public byte Byte() => Take(1)[0];
    public bool Bool() => Byte() switch { 0 => false, 1 => true, var b => throw new WireException($"bad boolean {b}") };
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>A finite float; NaN and infinities are refused so they never reach a game's physics.</summary>
    public float Float()
    {
        float f = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        return float.IsFinite(f) ? f : throw new WireException("non-finite number");
    }

    public Vector3 Vector() => new(Float(), Float(), Float());
    public Quaternion Rotation() => new(Float(), Float(), Float(), Float());

    /// <summary>A count of at most max entries, each taking at least one byte.</summary>
    public int Count(int max)
    {
        uint v = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new WireException("count too long");
            byte b = Byte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (v > (uint)max) throw new WireException($"count {v} over the limit {max}");
        if (v > (uint)Remaining) throw new WireException($"count {v} over the {Remaining} bytes left");
        return (int)v;
    }

    public string String() => Encoding.UTF8.GetString(Take(Count(Limits.MaxStringBytes)));
    public byte[] Block(int max) => Take(Count(max)).ToArray();

    /// <summary>Throws unless everything was read.</summary>
    public readonly void End()
    {
        if (Remaining != 0) throw new WireException($"{Remaining} bytes after the end of the message");
    }
}
