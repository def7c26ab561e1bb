using System.Buffers.Binary;
using System.Text;

namespace Vantorix.LocalServer;

/// <summary>
/// Writes the binary records of replies: big-endian numbers, strings as an int16 byte count and UTF-8.
/// This is the server's own writer; the client's reader is checked against hand-written bytes, never
/// against this, so a mistake cannot hide on both sides.
/// </summary>
public sealed class BigEndianWriter
{
    private readonly MemoryStream _ms = new();

    public int Length => (int)_ms.Length;

    public byte[] ToArray() => _ms.ToArray();

    public BigEndianWriter WriteBoolean(bool v) => WriteByte(v ? (byte)1 : (byte)0);

    public BigEndianWriter WriteByte(byte v)
    {
        _ms.WriteByte(v);
        return this;
    }

    public BigEndianWriter WriteSByte(sbyte v) => WriteByte(unchecked((byte)v));

    public BigEndianWriter WriteInt16(short v) => Put(stackalloc byte[2], b => BinaryPrimitives.WriteInt16BigEndian(b, v));

    public BigEndianWriter WriteUInt16(ushort v) => Put(stackalloc byte[2], b => BinaryPrimitives.WriteUInt16BigEndian(b, v));

    public BigEndianWriter WriteInt32(int v) => Put(stackalloc byte[4], b => BinaryPrimitives.WriteInt32BigEndian(b, v));

    public BigEndianWriter WriteUInt32(uint v) => Put(stackalloc byte[4], b => BinaryPrimitives.WriteUInt32BigEndian(b, v));

    public BigEndianWriter WriteInt64(long v) => Put(stackalloc byte[8], b => BinaryPrimitives.WriteInt64BigEndian(b, v));

    public BigEndianWriter WriteUInt64(ulong v) => Put(stackalloc byte[8], b => BinaryPrimitives.WriteUInt64BigEndian(b, v));

    public BigEndianWriter WriteSingle(float v) => Put(stackalloc byte[4], b => BinaryPrimitives.WriteSingleBigEndian(b, v));

    /// <summary>An int16 byte count, then the UTF-8 bytes; refuses texts longer than 32767 bytes.</summary>
    public BigEndianWriter WriteString(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        var bytes = Encoding.UTF8.GetBytes(v);
        if (bytes.Length > short.MaxValue) throw new ReplyTooLargeException("a string of " + bytes.Length + " bytes does not fit an int16 length");
        WriteInt16((short)bytes.Length);
        _ms.Write(bytes);
        return this;
    }

    public BigEndianWriter WriteBytes(ReadOnlySpan<byte> bytes)
    {
        _ms.Write(bytes);
        return this;
    }

    private delegate void Filler(Span<byte> span);

    private BigEndianWriter Put(Span<byte> span, Filler fill)
    {
        fill(span);
        _ms.Write(span);
        return this;
    }
}

/// <summary>A reply field does not fit the wire format (a text over 32767 bytes).</summary>
public sealed class ReplyTooLargeException(string message) : Exception(message);
