using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace YK;

/// <summary>
/// Sequential big-endian reader of the server's binary replies. Multi-byte numbers arrive most significant
/// byte first; strings are a signed 16-bit byte count followed by UTF-8. Every read either returns a whole
/// value or throws an <see cref="IOException"/> (<see cref="EndOfStreamException"/> when the data ends early,
/// <see cref="WireFormatException"/> for a negative count); after a short read the position is at the end.
/// </summary>
public class YKBinaryReader : BinaryReader
{
    // Replacement-character decoding: a bad byte sequence from the server must not throw.
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Reads from <paramref name="stream"/>, positioned at the first field; the stream is left open.</summary>
    public YKBinaryReader(Stream stream) : base(stream, Utf8, leaveOpen: true) { }

    /// <summary>Reads a whole reply held in memory.</summary>
    public YKBinaryReader(byte[] bytes) : this(new MemoryStream(bytes, writable: false)) { }

    /// <summary>Bytes consumed so far.</summary>
    public long Position => BaseStream.Position;

    /// <summary>Bytes left to read.</summary>
    public long Remaining => BaseStream.Length - BaseStream.Position;

    public override bool ReadBoolean() => ReadByte() != 0;

    public override byte ReadByte()
    {
        var b = BaseStream.ReadByte();
        if (b < 0) throw new EndOfStreamException("record ends before a 1-byte field");
        return (byte)b;
    }

    public override sbyte ReadSByte() => unchecked((sbyte)ReadByte());

    public override short ReadInt16() => ReadFixed(2, BinaryPrimitives.ReadInt16BigEndian);

    public override ushort ReadUInt16() => ReadFixed(2, BinaryPrimitives.ReadUInt16BigEndian);

    public override int ReadInt32() => ReadFixed(4, BinaryPrimitives.ReadInt32BigEndian);

    public override uint ReadUInt32() => ReadFixed(4, BinaryPrimitives.ReadUInt32BigEndian);

    public override long ReadInt64() => ReadFixed(8, BinaryPrimitives.ReadInt64BigEndian);

    public override ulong ReadUInt64() => ReadFixed(8, BinaryPrimitives.ReadUInt64BigEndian);

    public override float ReadSingle() => ReadFixed(4, BinaryPrimitives.ReadSingleBigEndian);

    /// <summary>Not on the wire; read big-endian so a stray use cannot silently take the host's byte order.</summary>
    public override double ReadDouble() => ReadFixed(8, BinaryPrimitives.ReadDoubleBigEndian);

    /// <summary>
    /// A signed 16-bit byte count, then that many bytes of UTF-8. A count of 0 gives "". A count past the end
    /// of the data fails like the fixed-size reads: a truncated reply must not parse as a shorter text.
    /// </summary>
    public override string ReadString()
    {
        int count = ReadInt16();
        if (count < 0) throw new WireFormatException($"negative string length {count}");
        if (count == 0) return string.Empty;
        if (count <= 256)
        {
            Span<byte> small = stackalloc byte[count];
            Fill(small);
            return Utf8.GetString(small);
        }
        var rented = ArrayPool<byte>.Shared.Rent(count);
        try
        {
            var span = rented.AsSpan(0, count);
            Fill(span);
            return Utf8.GetString(span);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The next <paramref name="count"/> bytes as they stand; fails when fewer remain.</summary>
    public override byte[] ReadBytes(int count)
    {
        if (count < 0) throw new WireFormatException($"negative byte count {count}");
        // A count from a corrupt reply must not become a huge allocation.
        if (BaseStream.CanSeek && count > BaseStream.Length - BaseStream.Position)
        {
            BaseStream.Seek(0, SeekOrigin.End);
            throw new EndOfStreamException($"record ends before a {count}-byte field");
        }
        var bytes = new byte[count];
        Fill(bytes);
        return bytes;
    }

    private delegate T Decoder<out T>(ReadOnlySpan<byte> bytes);

    private T ReadFixed<T>(int size, Decoder<T> decode)
    {
        Span<byte> buffer = stackalloc byte[8];
        var field = buffer[..size];
        Fill(field);
        return decode(field);
    }

    private void Fill(Span<byte> buffer)
    {
        var done = 0;
        while (done < buffer.Length)
        {
            var n = BaseStream.Read(buffer[done..]);
            if (n <= 0) throw new EndOfStreamException($"record ends {buffer.Length - done} byte(s) before a {buffer.Length}-byte field is complete");
            done += n;
        }
    }
}
