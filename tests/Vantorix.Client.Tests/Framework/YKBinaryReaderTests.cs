/*
 * Fixes the wire format that YKBinaryReader accepts: big-endian numbers, strings with a 16-bit
 * byte count in front, raw byte fields and the date record read by YKUtils.readServerLocalDate.
 * Table tests turn hex into bytes with Hex and pick a read by name through Read, then compare both
 * the value and the position. Short input must end in EndOfStreamException and malformed input in
 * an IOException, so a caller can handle both as one kind of failure. OneWayStream and
 * TrickleStream hand out a few bytes per call, to prove that no read relies on getting its field
 * in one piece.
 */
using Vantorix.Engine;
using Vantorix.Tests.Shared;
using YK;

namespace Vantorix.Client.Tests.Framework;

public class YKBinaryReaderTests
{
    /// <summary>
    /// Spaces only group the digits for the reader of the test; Convert.FromHexString rejects any
    /// other separator, so a caller using one must strip it first.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// The result is boxed, and a boxed byte does not equal a boxed int, so expected values carry
    /// the field's exact type, as in (byte)255. An unknown name throws, so a misspelt table row
    /// fails instead of passing unnoticed.
    /// </summary>
    private static object Read(YKBinaryReader r, string op) => op switch
    {
        "bool" => r.ReadBoolean(),
        "u8" => r.ReadByte(),
        "i8" => r.ReadSByte(),
        "i16" => r.ReadInt16(),
        "u16" => r.ReadUInt16(),
        "i32" => r.ReadInt32(),
        "u32" => r.ReadUInt32(),
        "i64" => r.ReadInt64(),
        "u64" => r.ReadUInt64(),
        "f32" => r.ReadSingle(),
        "str" => r.ReadString(),
        "bytes3" => Convert.ToHexString(r.ReadBytes(3)),
        _ => throw new ArgumentException(op),
    };

    // bytes, operation, expected value, bytes consumed; hand-written big-endian vectors.
    public static TheoryData<string, string, object, int> Values => new()
    {
        { "00", "bool", false, 1 },
        { "01", "bool", true, 1 },
        { "7F", "bool", true, 1 },
        { "FF", "u8", (byte)255, 1 },
        { "FF", "i8", (sbyte)-1, 1 },
        { "80", "i8", (sbyte)-128, 1 },
        { "FF FE", "i16", (short)-2, 2 },
        { "FF FE", "u16", (ushort)65534, 2 },
        { "7F FF", "i16", short.MaxValue, 2 },
        { "00 00 01 00", "i32", 256, 4 },
        { "80 00 00 00", "i32", int.MinValue, 4 },
        { "FF FF FF FE", "i32", -2, 4 },
        { "FF FF FF FE", "u32", 4294967294u, 4 },
        { "01 02 03 04 05 06 07 08", "i64", 0x0102030405060708L, 8 },
        { "FF FF FF FF FF FF FF FF", "i64", -1L, 8 },
        { "FF FF FF FF FF FF FF FE", "u64", 18446744073709551614ul, 8 },
        { "3F 80 00 00", "f32", 1.0f, 4 },
        { "C0 49 0F DB", "f32", -3.1415927f, 4 },
        { "00 00 00 01", "f32", float.Epsilon, 4 },
        { "7F 80 00 00", "f32", float.PositiveInfinity, 4 },
        { "00 00", "str", "", 2 },
        { "00 03 41 62 63", "str", "Abc", 5 },
        // Two Chinese characters: the count is in bytes (6), not characters.
        { "00 06 E7 AD 94 E9 A2 98", "str", "答题", 8 },
        // A 4-byte UTF-8 sequence (outside the BMP) stays one code point.
        { "00 04 F0 9F 8E AE", "str", "\U0001F3AE", 6 },
        // Invalid UTF-8 decodes to the replacement character instead of failing.
        { "00 02 C3 28", "str", "\uFFFD(", 4 },
        { "0A 0B 0C 0D", "bytes3", "0A0B0C", 3 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ReadsBigEndianFields(string hex, string op, object expected, int consumed)
    {
        // The extra EE byte lies behind the field, so a read that takes too much moves the
        // position past the expected count instead of being hidden by the end of the data.
        using var r = new YKBinaryReader(Hex(hex + " EE"));
        Assert.Equal(expected, Read(r, op));
        Assert.Equal(consumed, r.Position);
    }

    // Fewer bytes than the field needs: an IOException, no partial value, position at the end.
    [Theory]
    [InlineData("", "bool")]
    [InlineData("", "u8")]
    [InlineData("FF", "i16")]
    [InlineData("FF", "u16")]
    [InlineData("00 00 01", "i32")]
    [InlineData("00 00 01", "u32")]
    [InlineData("00 00 00 00 00 00 00", "i64")]
    [InlineData("00 00 00 00 00 00 00", "u64")]
    [InlineData("3F 80 00", "f32")]
    [InlineData("00", "str")]
    [InlineData("00 05 41 42", "str")]   // count runs past the end: not decoded as "AB"
    [InlineData("0A 0B", "bytes3")]
    public void TruncatedFieldFails(string hex, string op)
    {
        var bytes = Hex(hex);
        using var r = new YKBinaryReader(bytes);
        // Assert.Throws wants this exact type, so a WireFormatException would not pass: running
        // out of bytes and breaking the format stay distinct.
        Assert.Throws<EndOfStreamException>(() => Read(r, op));
        // The bytes that were there are used up by the failed read, so the reader cannot retry the
        // field from its start.
        Assert.Equal(bytes.Length, r.Position);
    }

    [Fact]
    public void HugeByteCountFailsWithoutAllocating()
    {
        using var r = new YKBinaryReader(Hex("01 02"));
        // The count asks for about 2 GB while two bytes exist: that is a short read, which
        // consumes both. A negative count is a format error instead.
        Assert.Throws<EndOfStreamException>(() => r.ReadBytes(int.MaxValue));
        Assert.Equal(2, r.Position);
        Assert.Throws<WireFormatException>(() => r.ReadBytes(-1));
    }

    [Fact]
    public void NegativeStringCountFails()
    {
        // FF FF is -1 as a signed 16-bit count, so the longest string the prefix can announce is
        // 32767 bytes.
        using var r = new YKBinaryReader(Hex("FF FF 41"));
        var e = Assert.ThrowsAny<IOException>(() => r.ReadString());
        // Together with the line above this requires WireFormatException to be a kind of
        // IOException.
        Assert.IsType<WireFormatException>(e);
    }

    [Fact]
    public void LongStringAcrossChunkedStream()
    {
        // 300 CJK characters (900 bytes) through a stream that hands out 7 bytes at a time.
        var text = string.Concat(Enumerable.Repeat("题", 300));
        var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        // The prefix holds 900 as 03 84, high byte first. Chunks of 7 bytes cut through the 3-byte
        // characters, so decoding chunk by chunk would damage the text. The trailing 42 shows that
        // the read stopped right after the string.
        var bytes = new byte[] { (byte)(utf8.Length >> 8), (byte)utf8.Length }.Concat(utf8).Concat(Hex("00 00 00 2A")).ToArray();
        using var r = new YKBinaryReader(new TrickleStream(bytes, 7));
        Assert.Equal(text, r.ReadString());
        Assert.Equal(42, r.ReadInt32());
    }

    [Fact]
    public void OneReplyIsOneContinuousRead()
    {
        // The bars mark the four fields, 2 + 4 + 1 + 4 = 11 bytes, and are removed before Hex sees
        // the text.
        using var r = new YKBinaryReader(Hex("07 D0 | 00 02 6F 6B | 01 | 00 00 00 05".Replace("|", "")));
        Assert.Equal(2000, r.ReadInt16());
        Assert.Equal("ok", r.ReadString());
        Assert.True(r.ReadBoolean());
        Assert.Equal(5, r.ReadInt32());
        Assert.Equal(0, r.Remaining);
    }

    [Fact]
    public void LeavesTheStreamOpen()
    {
        var ms = new MemoryStream(Hex("00 01"));
        using (var r = new YKBinaryReader(ms)) r.ReadInt16();
        // The reader has been disposed by now, and a closed MemoryStream reports CanRead as false.
        Assert.True(ms.CanRead);
    }

    [Fact]
    public void DateRecordPresentIsLocalMidnight()
    {
        // flag 1, day 29, month 2, year 2024: 13 bytes.
        using var r = new YKBinaryReader(Hex("01 0000001D 00000002 000007E8 EE"));
        // The order is day, month, year, each a 4-byte integer; the leap day proves that the year
        // takes part in the check.
        var d = YKUtils.readServerLocalDate(r);
        Assert.Equal(new DateTime(2024, 2, 29, 0, 0, 0), d);
        Assert.Equal(13, r.Position);
    }

    [Fact]
    public void DateRecordAbsentIsTheClocksNow()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        // readServerLocalDate receives only the reader, so the host's clock supplies the time and
        // the zone: midnight UTC becomes 08:00 at UTC+8.
        using var host = new TestHost(new ManualClock(1_767_225_600_000L, zone)); // 2026-01-01 00:00 UTC
        using var r = new YKBinaryReader(Hex("00 01"));
        Assert.Equal(new DateTime(2026, 1, 1, 8, 0, 0), YKUtils.readServerLocalDate(r));
        // With flag 0 no date fields follow, so the 01 must be left for the next read.
        Assert.Equal(1, r.Position);
    }

    [Theory]
    [InlineData("01 0000001E 00000002 000007E8")] // 30 February
    [InlineData("01 00000001 0000000D 000007E8")] // month 13
    [InlineData("01 00000000 00000001 000007E8")] // day 0
    public void DateRecordNamingNoDateFails(string hex)
    {
        using var r = new YKBinaryReader(Hex(hex));
        // The DateTime constructor throws ArgumentOutOfRangeException for such values, so the
        // failure has to surface as an IOException for callers that catch only that.
        Assert.ThrowsAny<IOException>(() => YKUtils.readServerLocalDate(r));
    }

    [Fact]
    public void TruncatedDateRecordFails()
    {
        // The year has two of its four bytes, so the record ends inside its last field.
        using var r = new YKBinaryReader(Hex("01 0000001D 00000002 0007"));
        Assert.Throws<EndOfStreamException>(() => YKUtils.readServerLocalDate(r));
    }

    [Fact]
    public void HugeByteCountOverAStreamWithoutALengthReadsOnlyWhatArrives()
    {
        using var r = new YKBinaryReader(new OneWayStream(new byte[100_000], 4096));
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<EndOfStreamException>(() => r.ReadBytes(int.MaxValue));
        // The limit of 1 MiB leaves room for a buffer that grows with the 100,000 bytes that
        // arrive, but not for an array of the announced size.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(64 * 1024)]
    [InlineData(200_001)]
    public void LongByteFieldsOverAStreamWithoutALengthComeWhole(int count)
    {
        // Because 31 is odd, 256 neighbouring bytes all differ, so most lost or swapped chunks
        // would show. The two extra bytes check that the first read stops exactly at count.
        var data = Enumerable.Range(0, count + 2).Select(i => (byte)(i * 31)).ToArray();
        using var r = new YKBinaryReader(new OneWayStream(data, 1000));
        Assert.Equal(data[..count], r.ReadBytes(count));
        Assert.Equal(data[count..], r.ReadBytes(2));
    }

    /// <summary>
    /// Each name needs its own arm in the switch below: the default arm runs the 64-bit read, so a
    /// name without an arm would repeat that test.
    /// </summary>
    public static TheoryData<string> ReadsNotOnTheWire => ["char", "chars", "peek", "read char", "read chars", "read char span", "decimal", "half", "7bit", "7bit64"];

    [Theory]
    [MemberData(nameof(ReadsNotOnTheWire))]
    public void ReadsTheWireFormatNeverUsesFailAsRecordErrors(string op)
    {
        using var r = new YKBinaryReader(Hex("FF FF FF FF FF FF FF FF FF FF FF FF FF FF FF FF FF"));
        Action read = op switch
        {
            "char" => () => r.ReadChar(),
            "chars" => () => r.ReadChars(-1),
            "peek" => () => r.PeekChar(),
            "read char" => () => r.Read(),
            "read chars" => () => r.Read(new char[4], 0, 4),
            "read char span" => () => r.Read(new char[4].AsSpan()),
            "decimal" => () => r.ReadDecimal(),
            "half" => () => r.ReadHalf(),
            "7bit" => () => r.Read7BitEncodedInt(),
            _ => () => r.Read7BitEncodedInt64(),
        };
        // Record.Exception returns null when nothing is thrown, and IsType fails on null too, so a
        // read that succeeds is also caught.
        Assert.IsType<WireFormatException>(Record.Exception(read));
    }

    [Fact]
    public void MutatedRecordsThroughAStreamEndInTheRecordError()
    {
        // A reward block with one item, a mail from a player with an attachment, then a counted byte field.
        var mail = new Data.RecordBytes().I32(10, 20, 30, 40, 50).I16(1).I32(2, 7, 3)
            .I64(77).U8(1).I32(10003).Str("Alice#12#35#201").Str("").Str("literal text").Str("").Str("p")
            .Bool(true).I32(-1).U8(1).I32(2, 0, 50).I64(1000).I64(2000)
            .I32(300).Raw(new byte[300]).ToArray();
        // The unchanged record must parse to its end first, otherwise the failures counted below
        // would say nothing about the mutations. Chunks of 3 bytes split every 4-byte integer.
        using (var whole = new YKBinaryReader(new OneWayStream(mail, 3)))
        {
            new GeneralRewardDesc().fromByteArray(whole);
            new MailData().fromByteArray(whole);
            Assert.Equal(300, whole.ReadBytes(whole.ReadInt32()).Length);
        }
        var failed = Mutations.Expect<IOException, byte[]>(2504, 3000, rng => Mutations.Bytes(mail, rng), bytes =>
        {
            using var r = new YKBinaryReader(new OneWayStream(bytes, 3));
            new GeneralRewardDesc().fromByteArray(r);
            new MailData().fromByteArray(r);
            r.ReadBytes(r.ReadInt32());
        });
        // Some mutations still leave a readable record, so not all 3000 need to fail; the lower
        // bound makes sure that many really reach the error path.
        Assert.InRange(failed, 1000, 3000);
    }

    /// <summary>A network-like stream: no length, no seeking, a few bytes per read.</summary>
    private sealed class OneWayStream(byte[] data, int chunk) : Stream
    {
        private int _at;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Without a length the reader cannot compare a byte count with what remains, and has to
        /// find the end by reading.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // The smallest of the three limits wins: with 10 bytes, 9 already read and a chunk of
            // 3, it gives 1. Once the data is used up it gives 0, which a Stream caller takes as
            // the end.
            var n = Math.Min(Math.Min(chunk, buffer.Length), data.Length - _at);
            data.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// Unlike OneWayStream this keeps the length and seeking of MemoryStream and only shortens the
    /// reads.
    /// </summary>
    private sealed class TrickleStream(byte[] data, int chunk) : MemoryStream(data)
    {
        /// <summary>
        /// Both overloads are capped, since a reader may call either one.
        /// </summary>
        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(chunk, buffer.Length)]);
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(chunk, count));
    }
}
