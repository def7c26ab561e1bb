using System.Buffers.Binary;
using System.IO.Compression;
using Vantorix.Engine.Imaging;
using Vantorix.Tests.Shared;

namespace Vantorix.Engine.Tests.Imaging;

/// <summary>Forged sizes, zip bombs, odd zlib headers and mutated files end in a PngException with bounded memory.</summary>
public sealed class PngHostileInputTests
{
    private static byte[] File(int width, int height, byte colorType, byte[] idat) => PngTests.WithImageData(colorType, idat, width, height);

    private static byte[] Deflate(long zeros)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (var left = zeros; left > 0; left -= block.Length) z.Write(block, 0, (int)Math.Min(left, block.Length));
        }
        return ms.ToArray();
    }

    private static (Exception? Error, long Allocated) Decode(byte[] file)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Record.Exception(() => Png.Decode(file));
        return (error, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(16384, 16384, 6, "unsupported image size")]
    [InlineData(8193, 1, 0, "unsupported image size")]
    [InlineData(8192, 8192, 6, "unsupported image size")] // 256 MiB decoded
    [InlineData(4096, 4096, 6, "image data is truncated")] // 64 MiB, allowed, but three bytes cannot inflate to it
    [InlineData(8192, 2048, 0, "image data is truncated")]
    public void BigDeclaredSizesFailBeforeTakingTheMemory(int w, int h, byte colorType, string expected)
    {
        var file = File(w, h, colorType, new byte[] { 0x78, 0x9C, 0x03 });
        Assert.InRange(file.Length, 50, 100);
        var (error, allocated) = Decode(file);
        Assert.Contains(expected, Assert.IsType<PngException>(error).Message);
        Assert.InRange(allocated, 0, 1 << 20);
    }

    [Fact]
    public void ImageDataThatInflatesFarPastTheImageIsReadOnlyAsFarAsTheImage()
    {
        // 32 MiB of zeros behind a 64x64 grey image: only its 4160 bytes of rows are inflated.
        var (error, allocated) = Decode(File(64, 64, 0, Deflate(32L << 20)));
        Assert.Null(error);
        Assert.InRange(allocated, 0, 2 << 20);
    }

    [Theory]
    [InlineData("78BB 00000001 0300")] // asks for a preset dictionary
    [InlineData("789C FFFF")] // broken deflate block
    [InlineData("0000")] // not a zlib header
    public void ZlibHeadersAndDataItCannotReadArePngErrors(string idat)
    {
        var (error, _) = Decode(File(1, 1, 0, Convert.FromHexString(idat.Replace(" ", ""))));
        Assert.IsType<PngException>(error);
    }

    /// <summary>The checksums are made right again for half the mutations, so they reach the header and the zlib data.</summary>
    private static byte[] Mutate(byte[] sample, Random rng)
    {
        var m = Mutations.Bytes(sample, rng);
        if (rng.Next(2) == 0) return m;
        for (var pos = 8; pos + 12 <= m.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(m.AsSpan(pos));
            if (len < 0 || pos + 12L + len > m.Length) break;
            BinaryPrimitives.WriteUInt32BigEndian(m.AsSpan(pos + 8 + len), Crc32.Compute(m.AsSpan(pos + 4, len + 4)));
            pos += 12 + len;
        }
        return m;
    }

    [Fact]
    public void MutatedFilesFailAsPngErrorsWithBoundedMemory()
    {
        var pixels = Enumerable.Range(0, 16 * 16 * 4).Select(i => (byte)(i * 7)).ToArray();
        var samples = new[] { Png.Encode(16, 16, pixels), File(3, 2, 3, Deflate(0)) };
        var most = 0L;
        var failed = Mutations.Expect<PngException, byte[]>(2026, 3000, rng => Mutate(samples[rng.Next(2)], rng), file =>
        {
            var (error, allocated) = Decode(file);
            most = Math.Max(most, allocated);
            if (error is not null) throw error;
        });
        Assert.InRange(failed, 1500, 3000);
        Assert.InRange(most, 0, 4 << 20);
    }
}
