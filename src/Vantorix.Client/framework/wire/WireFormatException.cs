namespace YK;

/// <summary>
/// A server record that cannot be what the wire format allows (a negative count, a field out of its range).
/// It is an <see cref="IOException"/> like the end-of-data failure, so a record parser catches one type.
/// </summary>
public sealed class WireFormatException : IOException
{
    public WireFormatException(string message) : base(message) { }
}
