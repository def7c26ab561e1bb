namespace YK;

/// <summary>A data asset carrying a built-in binary resource (the client settings resource is one).</summary>
public sealed class ByteDataScriptObject
{
    public byte[] bytes = Array.Empty<byte>();

    /// <summary>A new data asset holding <paramref name="bytes"/>.</summary>
    public static ByteDataScriptObject create(byte[] bytes) => new() { bytes = bytes };
}
