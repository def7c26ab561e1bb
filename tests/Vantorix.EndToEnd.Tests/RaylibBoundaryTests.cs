using System.Reflection;

namespace Vantorix.EndToEnd.Tests;

/// <summary>
/// Only the backend project draws, reads input and plays sound through Raylib; every other product assembly
/// stays on the engine's own interfaces, so the client runs headless and the backend can be swapped.
/// </summary>
public sealed class RaylibBoundaryTests
{
    private static readonly Dictionary<string, Assembly> Products = new[]
    {
        typeof(Vantorix.Engine.EngineHost).Assembly,
        typeof(YK.ClientHost).Assembly,
        typeof(Vantorix.Desktop.Program).Assembly,
        typeof(Vantorix.LocalServer.LocalServerHost).Assembly,
        typeof(Vantorix.ContentBuild.ContentBuilder).Assembly,
    }.ToDictionary(a => a.GetName().Name!);

    public static TheoryData<string> ProductAssemblies => new(Products.Keys);

    [Theory]
    [MemberData(nameof(ProductAssemblies))]
    public void No_product_assembly_but_the_backend_references_Raylib(string name)
    {
        var references = Products[name].GetReferencedAssemblies().Select(r => r.Name).ToList();
        Assert.DoesNotContain("Raylib-cs", references);
    }

    [Fact]
    public void The_backend_is_the_one_that_does()
    {
        var backend = typeof(Vantorix.Engine.Raylib.RaylibBackend).Assembly;
        Assert.Contains("Raylib-cs", backend.GetReferencedAssemblies().Select(r => r.Name));
    }
}
