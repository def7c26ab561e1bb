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
    public YKBinaryReader(byte[] bytes) : this(new ArrayStream(bytes))
    {
        // Replies are read from memory almost always; reading the array directly skips a stream call per field.
        _data = bytes;
        _memory = (ArrayStream)BaseStream;
    }

    private readonly byte[]? _data;
    private readonly ArrayStream? _memory;

    /// <summary>Bytes consumed so far.</summary>
    public long Position => BaseStream.Position;

    /// <summary>Bytes left to read.</summary>
    public long Remaining => BaseStream.Length - BaseStream.Position;

    public override bool ReadBoolean() => ReadByte() != 0;

    public override byte ReadByte()
    {
        if (_data is not null) return Take(1, default)[0];
        var b = BaseStream.ReadByte();
        if (b < 0) throw new EndOfStreamException("record ends before a 1-byte field");
        return (byte)b;
    }

    public override sbyte ReadSByte() => unchecked((sbyte)ReadByte());

    public override short ReadInt16()
    {
        Span<byte> s = stackalloc byte[2];
        return BinaryPrimitives.ReadInt16BigEndian(Take(2, s));
    }

    public override ushort ReadUInt16()
    {
        Span<byte> s = stackalloc byte[2];
        return BinaryPrimitives.ReadUInt16BigEndian(Take(2, s));
    }

    public override int ReadInt32()
    {
        Span<byte> s = stackalloc byte[4];
        return BinaryPrimitives.ReadInt32BigEndian(Take(4, s));
    }

    public override uint ReadUInt32()
    {
        Span<byte> s = stackalloc byte[4];
        return BinaryPrimitives.ReadUInt32BigEndian(Take(4, s));
    }

    public override long ReadInt64()
    {
        Span<byte> s = stackalloc byte[8];
        return BinaryPrimitives.ReadInt64BigEndian(Take(8, s));
    }

    public override ulong ReadUInt64()
    {
        Span<byte> s = stackalloc byte[8];
        return BinaryPrimitives.ReadUInt64BigEndian(Take(8, s));
    }

    public override float ReadSingle()
    {
        Span<byte> s = stackalloc byte[4];
        return BinaryPrimitives.ReadSingleBigEndian(Take(4, s));
    }

    /// <summary>Not on the wire; read big-endian so a stray use cannot silently take the host's byte order.</summary>
    public override double ReadDouble()
    {
        Span<byte> s = stackalloc byte[8];
        return BinaryPrimitives.ReadDoubleBigEndian(Take(8, s));
    }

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
        if (count <= ChunkSize || BaseStream.CanSeek)
        {
            var bytes = new byte[count];
            Fill(bytes);
            return bytes;
        }
        // A stream that cannot tell its length: the buffer grows only with bytes that really arrive.
        var buffer = new byte[ChunkSize];
        var done = 0;
        while (done < count)
        {
            if (done == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(count, 2L * buffer.Length));
            var n = BaseStream.Read(buffer, done, buffer.Length - done);
            if (n <= 0) throw new EndOfStreamException($"record ends {count - done} byte(s) before a {count}-byte field is complete");
            done += n;
        }
        return buffer;
    }

    // Byte fields longer than this are read from a stream piece by piece.
    private const int ChunkSize = 64 * 1024;

    // Characters, decimals, halves and 7-bit counts are not on the wire: a call is a programming or record
    // error, reported like every other bad record rather than through the base reader's own exceptions.
    private static WireFormatException NotOnTheWire(string what) => new($"{what} is not part of the wire format");

    public override int PeekChar() => throw NotOnTheWire("a character");
    public override int Read() => throw NotOnTheWire("a character");
    public override int Read(char[] buffer, int index, int count) => throw NotOnTheWire("a character");
    public override int Read(Span<char> buffer) => throw NotOnTheWire("a character");
    public override char ReadChar() => throw NotOnTheWire("a character");
    public override char[] ReadChars(int count) => throw NotOnTheWire("a character");
    public override decimal ReadDecimal() => throw NotOnTheWire("a decimal");
    public override Half ReadHalf() => throw NotOnTheWire("a half-precision number");
    public new int Read7BitEncodedInt() => throw NotOnTheWire("a 7-bit encoded number");
    public new long Read7BitEncodedInt64() => throw NotOnTheWire("a 7-bit encoded number");

    /// <summary>
    /// The next <paramref name="size"/> bytes: a view of the reply array when reading from memory, else read
    /// into <paramref name="scratch"/>. A short read leaves the position at the end and throws.
    /// </summary>
    private ReadOnlySpan<byte> Take(int size, Span<byte> scratch)
    {
        if (_data is not null)
        {
            var pos = _memory!.Offset;
            if (_data.Length - pos < size)
            {
                _memory.Offset = _data.Length;
                throw new EndOfStreamException($"record ends {size - (_data.Length - pos)} byte(s) before a {size}-byte field is complete");
            }
            _memory.Offset = pos + size;
            return _data.AsSpan(pos, size);
        }
        var field = scratch[..size];
        Fill(field);
        return field;
    }

    private void Fill(Span<byte> buffer)
    {
        if (_data is not null)
        {
            Take(buffer.Length, default).CopyTo(buffer);
            return;
        }
        var done = 0;
        while (done < buffer.Length)
        {
            var n = BaseStream.Read(buffer[done..]);
            if (n <= 0) throw new EndOfStreamException($"record ends {buffer.Length - done} byte(s) before a {buffer.Length}-byte field is complete");
            done += n;
        }
    }

    /// <summary>
    /// A read-only stream over a whole reply. Its position is a plain field the reader moves directly, so a field
    /// read costs no virtual stream call; callers that seek or read through <see cref="BinaryReader.BaseStream"/>
    /// move the same position.
    /// </summary>
    private sealed class ArrayStream(byte[] data) : Stream
    {
        public int Offset;

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => data.Length;

        public override long Position
        {
            get => Offset;
            set => Offset = value is >= 0 and <= int.MaxValue ? (int)Math.Min(value, data.Length) : throw new ArgumentOutOfRangeException(nameof(value));
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = Math.Min(buffer.Length, data.Length - Offset);
            if (n <= 0) return 0;
            data.AsSpan(Offset, n).CopyTo(buffer);
            Offset += n;
            return n;
        }

        public override int ReadByte() => Offset < data.Length ? data[Offset++] : -1;

        public override long Seek(long offset, SeekOrigin origin)
        {
            Position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => Offset + offset,
                SeekOrigin.End => data.Length + offset,
                _ => throw new ArgumentOutOfRangeException(nameof(origin)),
            };
            return Offset;
        }

        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
