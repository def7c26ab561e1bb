/*
 * Converts between PNG bytes and RGBA8 pixels. Decoding walks the chunks once, checks each
 * checksum, collects the header, palette, transparency and compressed data, then inflates
 * everything into one buffer of rows that each begin with a filter byte. The filters are undone in
 * place in that buffer before its samples are expanded to four bytes per pixel, so that order is
 * fixed. Encoding filters and compresses the rows, then wraps them in three chunks sealed with the
 * same CRC code. Damaged or unsupported input is reported as PngException, while wrong sizes from
 * a caller raise argument exceptions.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vantorix.Engine.Imaging;

/// <summary>A decoded image: RGBA8 pixels, top row first.</summary>
public sealed class RgbaImage
{
    /// <summary>
    /// A supplied array is kept by reference, not copied, so later writes to it change the image.
    /// Passing null gives a zeroed buffer, which is fully transparent black.
    /// </summary>
    public RgbaImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image needs a positive size");
        Width = width;
        Height = height;
        // Without checked, 32768x32768x4 would wrap to 0 and allocate an empty buffer; here it
        // throws OverflowException.
        Pixels = pixels ?? new byte[checked(width * height * 4)];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Texture2D ToTexture(string name = "") => new(Width, Height, Pixels, name);
}

/// <summary>The file is not a PNG this decoder understands, or it is damaged.</summary>
public sealed class PngException : Exception
{
    public PngException(string message) : base(message) { }
    public PngException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// A small PNG codec: decodes 8-bit grey, grey+alpha, RGB, RGBA and palette images (with tRNS transparency),
/// non-interlaced; encodes RGBA. Enough for generated art and screenshots, nothing more.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>Largest width or height accepted, so a forged header cannot ask for gigabytes.</summary>
    public const int MaxDimension = 8192;

    /// <summary>Largest decoded image (RGBA bytes) accepted, whatever its shape.</summary>
    public const int MaxDecodedBytes = 64 * 1024 * 1024;

    // Deflate cannot expand its input much more than 1032 times: image data that would have to is truncated.
    private const long MaxInflateRatio = 1032;

    public static bool HasSignature(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public static RgbaImage Decode(ReadOnlySpan<byte> data)
    {
        if (!HasSignature(data)) throw new PngException("not a PNG file (bad signature)");
        var pos = 8;
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? trns = null;
        using var idat = new MemoryStream();
        var sawEnd = false;
        // 12 is the size of an empty chunk: 4 bytes of length, 4 of type and 4 of checksum. Fewer
        // bytes than that end the loop, and the missing IEND is then reported below.
        while (pos + 12 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // A length with its top bit set reads as negative and is refused. 12L makes the sum
            // 64-bit, so a length near int.MaxValue cannot wrap round and pass the test.
            if (len < 0 || pos + 12L + len > data.Length) throw new PngException("chunk runs past the end of the file");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, len);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            // The checksum covers type and body but not the length field, hence len + 4 bytes
            // starting at the type.
            if (Crc32.Compute(data.Slice(pos + 4, len + 4)) != crc)
                throw new PngException($"chunk {Encoding.ASCII.GetString(type)} has a bad checksum");
            pos += 12 + len;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (len != 13) throw new PngException("IHDR has the wrong length");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var depth = body[8];
                colorType = body[9];
                // 4L keeps the product in 64 bits. Both limits matter: 8192x8192 passes the side
                // limit but needs 256 MiB, so the largest square accepted is 4096x4096, exactly 64
                // MiB.
                if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension || 4L * width * height > MaxDecodedBytes)
                    throw new PngException($"unsupported image size {width}x{height}");
                if (depth != 8) throw new PngException($"unsupported bit depth {depth} (only 8 is read)");
                if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new PngException($"unknown colour type {colorType}");
                if (body[10] != 0 || body[11] != 0) throw new PngException("unknown compression or filter method");
                if (body[12] != 0) throw new PngException("interlaced PNG is not supported");
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (len % 3 != 0 || len == 0) throw new PngException("palette has the wrong length");
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // Kept unchecked because its meaning depends on the colour type; ToRgba tests the
                // length where it uses the bytes and ignores them for types 4 and 6.
                trns = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Several IDAT chunks are pieces of one zlib stream, so their bodies are joined in
                // file order and inflated only after the loop.
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
                break;
            }
            else if ((type[0] & 0x20) == 0)
            {
                throw new PngException($"unknown critical chunk {Encoding.ASCII.GetString(type)}");
            }
        }
        // colorType keeps its starting value of -1 until an IHDR has been read.
        if (colorType < 0) throw new PngException("missing IHDR");
        if (!sawEnd) throw new PngException("file is truncated (no IEND)");
        if (colorType == 3 && palette is null) throw new PngException("palette image without PLTE");

        // At 8 bits per sample, channels is also the number of bytes per pixel; a palette pixel is
        // one index byte. Only type 6 reaches the default arm, as IHDR has refused the rest.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // Each row has one extra byte for its filter. A 100x50 RGB image has a stride of 300 and
        // needs 301 * 50 = 15050 bytes, so the check below demands at least 14 bytes of compressed
        // data.
        var rawSize = (long)(stride + 1) * height;
        // Checked before allocating: a tiny file declaring a big image fails here, not after taking the memory.
        if (rawSize > (idat.Length + 1) * MaxInflateRatio) throw new PngException("image data is truncated");
        var raw = new byte[rawSize];
        // Writing left the position at the end, so without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var read = 0;
            // Read may return fewer bytes than asked for, so it repeats until the buffer is full
            // or 0 signals the end of the stream.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < raw.Length) throw new PngException("image data is truncated");
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Damaged deflate data, or a zlib header this decoder cannot honour (a preset dictionary).
            throw new PngException("image data is corrupt", e);
        }

        Unfilter(raw, stride, channels, height);
        return ToRgba(raw, width, height, stride, colorType, palette, trns);
    }

    /// <summary>
    /// Restores rows from top to bottom and bytes from left to right, because each prediction uses
    /// bytes already restored. Neighbours are bpp bytes apart so that red is predicted from red.
    /// Sums wrap modulo 256: a stored 10 over a neighbour of 250 gives 4.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int bpp, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            var filter = raw[row];
            var cur = row + 1;
            // Negative for the first row, so reads through prev are guarded by y > 0; the missing
            // row counts as zeros.
            var prev = cur - (stride + 1);
            switch (filter)
            {
                case 0: break;
                case 1:
                    // Starts at bpp because the first pixel has no left neighbour and is stored as
                    // it is.
                    for (var i = bpp; i < stride; i++) raw[cur + i] += raw[cur + i - bpp];
                    break;
                case 2:
                    if (y > 0) for (var i = 0; i < stride; i++) raw[cur + i] += raw[prev + i];
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? raw[cur + i - bpp] : 0;
                        var up = y > 0 ? raw[prev + i] : 0;
                        // The sum is an int, so 255 + 254 halves to 254 instead of overflowing a
                        // byte first; halves round down.
                        raw[cur + i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? raw[cur + i - bpp] : 0;
                        int b = y > 0 ? raw[prev + i] : 0;
                        int c = i >= bpp && y > 0 ? raw[prev + i - bpp] : 0;
                        raw[cur + i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new PngException($"unknown row filter {filter}");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left (a), up (b) and upper-left (c) is closest to a + b - c. For 100, 120
    /// and 110 the estimate is 110, so c wins. Ties go to a, then b; changing that order would
    /// decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static RgbaImage ToRgba(byte[] raw, int width, int height, int stride, int colorType, byte[]? palette, byte[]? trns)
    {
        var img = new RgbaImage(width, height);
        var o = img.Pixels;
        var k = 0;
        for (var y = 0; y < height; y++)
        {
            // The filter bytes are still in the buffer, so + 1 steps over the one that starts this
            // row.
            var s = y * (stride + 1) + 1;
            for (var x = 0; x < width; x++)
            {
                switch (colorType)
                {
                    case 0:
                    {
                        var g = raw[s + x];
                        // tRNS holds the transparent grey as a 16-bit big-endian value. With 8-bit
                        // samples it can match only if the high byte is 0: bytes 0, 200 make grey
                        // 200 transparent, while 1, 200 match nothing.
                        var a = trns is { Length: >= 2 } && trns[1] == g && trns[0] == 0 ? (byte)0 : (byte)255;
                        o[k] = o[k + 1] = o[k + 2] = g;
                        o[k + 3] = a;
                        break;
                    }
                    case 2:
                    {
                        var i = s + x * 3;
                        o[k] = raw[i];
                        o[k + 1] = raw[i + 1];
                        o[k + 2] = raw[i + 2];
                        o[k + 3] = trns is { Length: >= 6 } && trns[1] == raw[i] && trns[3] == raw[i + 1] && trns[5] == raw[i + 2] && trns[0] == 0 && trns[2] == 0 && trns[4] == 0 ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        var idx = raw[s + x];
                        // Tests the last of the entry's three bytes. A 6-byte palette allows index
                        // 1 (byte 5) but not index 2 (byte 8). Decode has already ensured that the
                        // palette exists.
                        if (idx * 3 + 2 >= palette!.Length) throw new PngException($"palette index {idx} out of range");
                        o[k] = palette[idx * 3];
                        o[k + 1] = palette[idx * 3 + 1];
                        o[k + 2] = palette[idx * 3 + 2];
                        // tRNS may be shorter than the palette; entries beyond its end are opaque.
                        o[k + 3] = trns is not null && idx < trns.Length ? trns[idx] : (byte)255;
                        break;
                    }
                    case 4:
                    {
                        var i = s + x * 2;
                        o[k] = o[k + 1] = o[k + 2] = raw[i];
                        o[k + 3] = raw[i + 1];
                        break;
                    }
                    default:
                        Buffer.BlockCopy(raw, s + x * 4, o, k, 4);
                        break;
                }
                k += 4;
            }
        }
        return img;
    }

    /// <summary>Encodes RGBA8 pixels (top row first) as a PNG file.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Fastest)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        var stride = width * 4;
        using var compressed = new MemoryStream();
        // The compressor must be disposed before the result is read, since that writes the last
        // block and the zlib checksum. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            // Filter "up" for every row but the first: cheap and good on flat generated art.
            var line = new byte[stride + 1];
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                if (y == 0)
                {
                    line[0] = 0;
                    row.CopyTo(line.AsSpan(1));
                }
                else
                {
                    line[0] = 2;
                    var prev = rgba.Slice((y - 1) * stride, stride);
                    // Subtracts the original pixels of the row above, not its filtered bytes. The
                    // cast wraps: 4 - 250 is stored as 10, and Unfilter adds 250 back to get 4.
                    for (var i = 0; i < stride; i++) line[i + 1] = (byte)(row[i] - prev[i]);
                }
                z.Write(line);
            }
        }
        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        // Depth 8 and colour type 6 (RGBA), followed by zeros for compression, filter method and
        // no interlacing, a combination Decode accepts.
        ihdr[8] = 8;
        ihdr[9] = 6;
        ihdr[10] = ihdr[11] = ihdr[12] = 0;
        WriteChunk(ms, "IHDR"u8, ihdr);
        // GetBuffer exposes the whole internal array, which can be longer than what was written,
        // so it is cut to Length.
        WriteChunk(ms, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(ms, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    public static byte[] Encode(RgbaImage image) => Encode(image.Width, image.Height, image.Pixels);

    public static byte[] Encode(Texture2D texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>
    /// Writes length, type, body and checksum. The length counts the body alone, while the checksum
    /// runs over type and body, chained through two Update calls to avoid joining them in a new
    /// array.
    /// </summary>
    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        type.CopyTo(head[4..]);
        s.Write(head);
        s.Write(body);
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}

/// <summary>The CRC-32 of PNG chunks (and zip entries).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>
    /// Precomputes the effect of eight single-bit steps for each byte value. For 128, seven shifts
    /// leave 1 and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Advances a raw register, so data can be fed in pieces. The caller supplies the 0xFFFFFFFF
    /// start value and inverts the final result, as Compute does for a single span.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}
