/*
 * Builds test input in memory by appending fields in wire order to one growing byte list. The
 * append methods return the same instance, so a record reads as one chained expression and a
 * shared builder can be passed through helpers. Reader() and ToArray() work on a copy of the
 * bytes, so later appends don't reach a reader already handed out.
 */
using System.Buffers.Binary;
using System.Text;
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>Hand-written big-endian record bytes for the reader tests: each call appends one field.</summary>
public sealed class RecordBytes
{
    private readonly List<byte> _bytes = new();

    public RecordBytes U8(int v)
    {
        // The checked cast accepts 0 to 255; 256 or -1 throws OverflowException instead of
        // wrapping into a wrong fixture.
        _bytes.Add(checked((byte)v));
        return this;
    }

    public RecordBytes Bool(bool v) => U8(v ? 1 : 0);

    /// <summary>Several bytes in a row.</summary>
    public RecordBytes U8(params byte[] values) => Raw(values);

    /// <summary>Several big-endian 32-bit values in a row.</summary>
    public RecordBytes I32(params int[] values)
    {
        // Binds to the single-value overload, which C# prefers over the params form, so this
        // doesn't recurse.
        foreach (var v in values) I32(v);
        return this;
    }

    public RecordBytes I16(int v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16BigEndian(b, checked((short)v));
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public RecordBytes I32(int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b, v);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public RecordBytes I64(long v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64BigEndian(b, v);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    public RecordBytes F32(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(b, v);
        _bytes.AddRange(b.ToArray());
        return this;
    }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "Zoë" gets length 4. Above 32767 bytes I16
    /// throws before anything is appended.
    /// </summary>
    public RecordBytes Str(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        I16(utf8.Length);
        _bytes.AddRange(utf8);
        return this;
    }

    /// <summary>Appends raw bytes, e.g. a prepared sub-record.</summary>
    public RecordBytes Raw(byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    public RecordBytes Then(Action<RecordBytes> more)
    {
        more(this);
        return this;
    }

    public int Length => _bytes.Count;

    public byte[] ToArray() => _bytes.ToArray();

    public YKBinaryReader Reader() => new(ToArray());
}
