using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Broadside.Net;

/// <summary>Writes little-endian values into a growing buffer that is reused between messages.</summary>
public sealed class WireWriter
{
    byte[] buffer = new byte[256];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }
    /// <summary>The written bytes (valid until the next write or Reset).</summary>
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);
    /// <summary>A copy of the written bytes.</summary>
    public byte[] ToArray() => Span.ToArray();
    /// <summary>Starts over.</summary>
    public void Reset() => Length = 0;

    Span<byte> Take(int n)
    {
        if (Length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        var span = buffer.AsSpan(Length, n);
        Length += n;
        return span;
    }

    public void Byte(byte v) => Take(1)[0] = v;
    public void Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
    public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void Long(long v) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), v);
    public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);
    public void Vector(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }
    public void Rotation(Quaternion q) { Float(q.X); Float(q.Y); Float(q.Z); Float(q.W); }
    public void Bytes(ReadOnlySpan<byte> data) => data.CopyTo(Take(data.Length));

    /// <summary>An unsigned count or length, 7 bits a byte.</summary>
    public void Count(int v)
    {
        uint u = (uint)v;
        while (u >= 0x80) { Byte((byte)(u | 0x80)); u >>= 7; }
        Byte((byte)u);
    }

    /// <summary>A length-prefixed UTF-8 string.</summary>
    public void String(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        Count(n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }

    /// <summary>A length-prefixed byte block.</summary>
    public void Block(ReadOnlySpan<byte> data) { Count(data.Length); Bytes(data); }
}
