/*
 * Checks the PNG code by round trips through its own encoder, by files built by hand and by
 * damaged files. Handmade compresses filtered rows and hands them to WithImageData, which writes
 * the signature and the chunks through Chunk. PngHostileInputTests builds its files with
 * WithImageData too, so a change there affects both classes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Vantorix.Engine.Imaging;

namespace Vantorix.Engine.Tests.Imaging;

public class PngTests
{
    private static byte[] Pattern(int w, int h)
    {
        var px = new byte[w * h * 4];
        // The fixed seed gives the same bytes on each run; alpha is random too, so the round trip
        // must keep colour under transparent pixels.
        var rng = new Random(5);
        rng.NextBytes(px);
        return px;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 65)]
    public void EncodeDecodeRoundTrips(int w, int h)
    {
        var px = Pattern(w, h);
        var img = Png.Decode(Png.Encode(w, h, px));
        Assert.Equal(w, img.Width);
        Assert.Equal(h, img.Height);
        Assert.Equal(px, img.Pixels);
    }

    /// <summary>Builds a PNG by hand so the decoder is not only checked against our own encoder.</summary>
    private static byte[] Handmade(int colorType, byte[] rawRows, int w, int h, byte[]? plte = null, byte[]? trns = null)
    {
        using var z = new MemoryStream();
        // Each row in rawRows starts with its filter byte. The compressor has to be disposed
        // before ToArray, or the end of the zlib data would be missing; the last argument keeps
        // the memory stream open.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, true)) zs.Write(rawRows);
        return WithImageData(colorType, z.ToArray(), w, h, plte, trns);
    }

    /// <summary>A file of one IDAT chunk holding <paramref name="idat"/> as given (zlib header included).</summary>
    internal static byte[] WithImageData(int colorType, byte[] idat, int w, int h, byte[]? plte = null, byte[]? trns = null)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per sample. The last three bytes stay zero: standard compression, standard
        // filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(ms, "IHDR", ihdr);
        if (plte is not null) Chunk(ms, "PLTE", plte);
        if (trns is not null) Chunk(ms, "tRNS", trns);
        Chunk(ms, "IDAT", idat);
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(body);
        // The checksum covers the type and the body but not the length.
        var crcInput = head.AsSpan(4).ToArray().Concat(body).ToArray();
        var crc = Crc32.Compute(crcInput);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    [Fact]
    public void DecodesGreyRgbPaletteAndEveryFilter()
    {
        // 2x1 grey with filter Sub: 10, then +20 -> 30
        var grey = Png.Decode(Handmade(0, new byte[] { 1, 10, 20 }, 2, 1));
        Assert.Equal(new byte[] { 10, 10, 10, 255, 30, 30, 30, 255 }, grey.Pixels);

        // 1x2 RGB: row 0 plain, row 1 filter Up (+1 each) -> 11, 21, 31
        var rgb = Png.Decode(Handmade(2, new byte[] { 0, 10, 20, 30, 2, 1, 1, 1 }, 1, 2));
        Assert.Equal(new byte[] { 10, 20, 30, 255, 11, 21, 31, 255 }, rgb.Pixels);

        // palette with transparency on entry 1
        var pal = Png.Decode(Handmade(3, new byte[] { 0, 0, 1 }, 2, 1, plte: new byte[] { 255, 0, 0, 0, 0, 255 }, trns: new byte[] { 255, 0 }));
        // Index 0 is red with alpha 255, index 1 is blue with alpha 0, which the tRNS bytes supply
        // in palette order.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 0 }, pal.Pixels);

        // 2x2 grey+alpha: row 0 filter Average, row 1 filter Paeth
        var ga = Png.Decode(Handmade(4, new byte[] { 3, 100, 200, 10, 20, 4, 1, 1, 1, 1 }, 2, 2));
        // row 0: (100, 200), then left/2 added: (10 + 50, 20 + 100) = (60, 120)
        // row 1 Paeth: x0 predictor = up -> (101, 201); x1 predictor: a=101,b=60,c=100 -> p=61 -> b=60 -> 61; for alpha a=201,b=120,c=200 -> 121
        Assert.Equal(new byte[] { 100, 100, 100, 200, 60, 60, 60, 120, 101, 101, 101, 201, 61, 61, 61, 121 }, ga.Pixels);
    }

    [Fact]
    public void ChunkChecksumMatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Fact]
    public void DamagedFilesGiveAPngExceptionNeverACrash()
    {
        var good = Png.Encode(16, 16, Pattern(16, 16));
        // Twenty bytes are the signature, the chunk head and 4 of the 13 header bytes. The next
        // case drops the 12 bytes of an empty chunk.
        Assert.Throws<PngException>(() => Png.Decode(good.AsSpan(0, 20)));
        Assert.Throws<PngException>(() => Png.Decode(good.AsSpan(0, good.Length - 12))); // no IEND
        var flipped = (byte[])good.Clone();
        // Signature and IHDR fill 33 bytes, so byte 40 is the last type letter of the following
        // chunk, which its checksum covers.
        flipped[40] ^= 0xFF;
        Assert.Throws<PngException>(() => Png.Decode(flipped));
        Assert.Throws<PngException>(() => Png.Decode(new byte[] { 1, 2, 3 }));
        var rng = new Random(1);
        for (var i = 0; i < 200; i++)
        {
            var m = (byte[])good.Clone();
            m[rng.Next(8, m.Length)] = (byte)rng.Next(256);
            // A mutation may leave the file readable, so success is accepted; an exception of any
            // other type fails the test.
            try { Png.Decode(m); } catch (PngException) { }
        }
    }
}
