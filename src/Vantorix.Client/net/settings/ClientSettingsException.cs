namespace YK;

/// <summary>The built-in "CS" resource is malformed; <see cref="field"/> names the first field that failed.</summary>
public sealed class ClientSettingsException : Exception
{
    public ClientSettingsException(string field, string problem, Exception? inner = null)
        : base($"client settings resource: {field}: {problem}", inner)
    {
        this.field = field;
    }

    /// <summary>The setting name, or "count list" for the header.</summary>
    public string field { get; }
}
