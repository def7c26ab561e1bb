/*
 * Converts between 16-bit mono samples and WAV files, and works out a file's playing time without
 * decoding its audio. The path overload of Write creates the file and hands it to the stream
 * overload, which knows the data length up front and so writes header then samples without seeking
 * back. TryReadDuration shares no state with them: it walks the chunks, takes the byte rate from
 * "fmt " and divides the stated size of "data" by it.
 */
using System.Buffers.Binary;

namespace Vantorix.Engine.Audio;

/// <summary>Minimal PCM WAV support: writing 16-bit mono files and reading a file's length from its header.</summary>
public static class WavFile
{
    /// <summary>Writes 16-bit mono PCM samples.</summary>
    public static void Write(Stream output, ReadOnlySpan<short> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes, so it is 44 - 8 = 36 plus the data;
        // three samples give 42.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second at two bytes a sample: 22050 Hz gives 44100. TryReadDuration divides by
        // this field.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);
        var buf = new byte[dataBytes];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(buf.AsSpan(i * 2), samples[i]);
        output.Write(buf);
    }

    public static void Write(string path, ReadOnlySpan<short> samples, int sampleRate)
    {
        using var fs = File.Create(path);
        Write(fs, samples, sampleRate);
    }

    /// <summary>Seconds of audio in a WAV file, walking its chunks; false for anything it cannot read.</summary>
    public static bool TryReadDuration(string path, out float seconds)
    {
        seconds = 0;
        try
        {
            using var fs = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return false;
            var byteRate = 0;
            // Allocated outside the loop because stackalloc memory is freed only when the method
            // returns.
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (fs.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                // Sizes of 2 GiB or more read as negative here; refusing them also keeps the seeks
                // below moving forward.
                if (size < 0) return false;
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || fs.Read(fmt) != 16) return false;
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                    // Skips what is left of the chunk plus the pad byte after an odd size: 18
                    // skips 2, 17 skips 1 + 1.
                    fs.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    // Still 0 when "data" comes before "fmt ", so that order is refused and the
                    // division never meets zero.
                    if (byteRate <= 0) return false;
                    // The cast keeps fractions: 66150 bytes at 44100 per second give 1.5, not 1.
                    seconds = (float)size / byteRate;
                    return true;
                }
                else
                {
                    fs.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            return false;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
