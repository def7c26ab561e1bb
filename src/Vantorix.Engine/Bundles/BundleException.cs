namespace Vantorix.Engine.Bundles;

/// <summary>A bundle that cannot be used (damaged, tampered, wrong name) or a refused request.</summary>
public sealed class BundleException : Exception
{
    public BundleException(string message) : base(message) { }
    public BundleException(string message, Exception inner) : base(message, inner) { }
}
