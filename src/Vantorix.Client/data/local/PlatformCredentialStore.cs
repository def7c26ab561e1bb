using Vantorix.Engine.Platform;

namespace YK;

/// <summary>The login identifiers kept in the platform's protected credential file.</summary>
public sealed class PlatformCredentialStore(CredentialStore store) : ICredentialStore
{
    public string? Get(string name) => store.Get(name);

    public void Set(string name, string value) => store.Set(name, value);

    public void Remove(string name) => store.Remove(name);
}
