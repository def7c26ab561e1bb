using Vantorix.Engine;

namespace Vantorix.EndToEnd.Tests;

/// <summary>Steps the end-to-end tests share: the sample definitions, and frames run until a reply or state arrives.</summary>
internal static class ClientSteps
{
    /// <summary>The repository's content/definitions folder, found upward from the test's output.</summary>
    public static string Definitions()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "definitions");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Vantorix.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/definitions");
    }

    /// <summary>Runs frames (letting the web transfers settle between them) until the condition holds; fails after <paramref name="frames"/>.</summary>
    public static async Task Until(TestHost host, Func<bool> condition, int frames = 600)
    {
        var web = Vantorix.Engine.Web.WebFacility.For(host.Host);
        for (var i = 0; i < frames && !condition(); i++)
        {
            if (web.ActiveCount > 0) await web.WhenTransfersSettledAsync().WaitAsync(TimeSpan.FromSeconds(30));
            host.Step();
        }
        Assert.True(condition(), "condition not reached");
    }

    /// <summary>Sends with a callback and runs frames until it is called; its code.</summary>
    public static async Task<int> Await(TestHost host, Action<Action<int>> send)
    {
        int? ret = null;
        send(r => ret = r);
        await Until(host, () => ret is not null);
        return ret!.Value;
    }
}
