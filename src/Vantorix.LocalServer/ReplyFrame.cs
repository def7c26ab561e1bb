using System.Text;

namespace Vantorix.LocalServer;

/// <summary>
/// The reply body every API answers with: an int16 result code; for 1000 (JSON) and 2000 (binary) a
/// uint16 0 follows, then the JSON as an int16 byte count and UTF-8, or the binary records.
/// </summary>
public static class ReplyFrame
{
    public const short JsonCode = 1000;
    public const short DataCode = 2000;
    public const int MaxJsonBytes = short.MaxValue;

    /// <summary>A plain result (0 success, 1 failure, API codes, or a fatal code). 1000 and 2000 need a body.</summary>
    public static byte[] Code(short code)
    {
        if (code is JsonCode or DataCode) throw new ArgumentException("codes 1000 and 2000 carry a body; use Json or Data", nameof(code));
        return new BigEndianWriter().WriteInt16(code).ToArray();
    }

    public static byte[] Json(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var bytes = Encoding.UTF8.GetBytes(json);
        if (bytes.Length > MaxJsonBytes) throw new ReplyTooLargeException("JSON reply of " + bytes.Length + " bytes exceeds " + MaxJsonBytes);
        return new BigEndianWriter().WriteInt16(JsonCode).WriteUInt16(0).WriteInt16((short)bytes.Length).WriteBytes(bytes).ToArray();
    }

    public static byte[] Data(ReadOnlySpan<byte> records)
        => new BigEndianWriter().WriteInt16(DataCode).WriteUInt16(0).WriteBytes(records).ToArray();

    public static byte[] Data(Action<BigEndianWriter> write)
    {
        var w = new BigEndianWriter().WriteInt16(DataCode).WriteUInt16(0);
        write(w);
        return w.ToArray();
    }
}
