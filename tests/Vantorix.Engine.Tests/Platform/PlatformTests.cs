/*
 * Covers the services that touch the operating system: choosing the data folder, storing
 * credentials, opening links and handling quit, low memory and pause. Outside effects are kept in
 * check by TempFolder, by an injected environment lookup and by a process starter that only
 * records its calls. Tests that look at log output subscribe to the static Log.MessageReceived and
 * must unsubscribe in a finally block, or their listener would keep receiving messages from later
 * tests.
 */
using System.Diagnostics;
using Vantorix.Engine.Platform;

namespace Vantorix.Engine.Tests.Platform;

public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantorix-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A failed delete, such as a file still in use, must not turn a passing test into a failure.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class DataFolderTests
{
    [Theory]
    [InlineData("/tmp/over", null, "/xdg", "/tmp/over")]
    [InlineData(null, "/tmp/second-client", "/xdg", "/tmp/second-client")]
    [InlineData(null, null, "/xdg", "/xdg/Vantorix")]
    [InlineData(null, null, "relative/xdg", "/home/p/.local/share/Vantorix")]
    [InlineData(null, null, null, "/home/p/.local/share/Vantorix")]
    public void ResolvesInOrderOfPrecedence(string? overridePath, string? variable, string? xdg, string expected)
    {
        // Keys that are missing or null both look unset. The explicit path wins, then the override
        // variable, and both are used as given. An XDG_DATA_HOME gets the Vantorix subfolder, but
        // a relative one is ignored in favour of the folder under HOME.
        var env = new Dictionary<string, string?> { [DataFolder.OverrideVariable] = variable, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/p" };
        Assert.Equal(expected, DataFolder.Resolve(overridePath, k => env.GetValueOrDefault(k)));
    }
}

/// <summary>
/// The tests call the Unix file mode API, which .NET does not support on Windows. The attribute
/// informs the platform analyser; it does not skip the tests at run time.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class CredentialStoreTests
{
    [Fact]
    public void StoresNamedStringsInAnOwnerOnlyFileInAnOwnerOnlyFolder()
    {
        using var dir = new TempFolder();
        var store = new CredentialStore(dir.Path);
        store.Set("uuid", "u-123");
        store.Set("cookie", "c-456");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(store.FolderPath));
        // The store keeps to a subfolder of its own, so the owner-only mode applies there and not
        // to the data folder it was given.
        Assert.NotEqual(dir.Path, store.FolderPath);
        // No temporary file may be left beside the store once Set has returned.
        Assert.False(File.Exists(store.FilePath + ".tmp"));

        // A second instance has to load from disk, which proves that Set saved the values and did
        // not merely keep them in memory.
        var reopened = new CredentialStore(dir.Path);
        Assert.Equal("u-123", reopened.Get("uuid"));
        Assert.Equal("c-456", reopened.Get("cookie"));
        Assert.Null(reopened.Get("uuid_guest"));
        reopened.Remove("cookie");
        Assert.Null(new CredentialStore(dir.Path).Get("cookie"));
    }

    [Fact]
    public void LooseModesAreTightenedWhenRead()
    {
        using var dir = new TempFolder();
        var store = new CredentialStore(dir.Path);
        store.Set("uuid", "u");
        // Loosened to 0644 here and 0755 for the folder, so others could read them. Opening the
        // store anew and reading must bring them back to 0600 and 0700.
        File.SetUnixFileMode(store.FilePath, (UnixFileMode)0b110_100_100);
        File.SetUnixFileMode(store.FolderPath, (UnixFileMode)0b111_101_101);

        Assert.Equal("u", new CredentialStore(dir.Path).Get("uuid"));
        Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(store.FilePath));
        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(store.FolderPath));
    }

    [Fact]
    public void UnreadableFileStartsEmptyWithoutLoggingItsContents()
    {
        using var dir = new TempFolder();
        var store = new CredentialStore(dir.Path);
        store.Set("uuid", "x");
        // The JSON breaks off inside a string, so it cannot be parsed, and the marker text would
        // show up in the log if the content or a quoting parser message were written there.
        File.WriteAllText(store.FilePath, "{\"uuid\":\"secret-fragment");
        var lines = new List<string>();
        void Listen(LogEntry e) => lines.Add(e.Message);
        Log.MessageReceived += Listen;
        try
        {
            var reopened = new CredentialStore(dir.Path);
            Assert.Null(reopened.Get("uuid"));
            // A damaged file must not block later use: the next Set replaces it with one that a
            // fresh store can read.
            reopened.Set("cookie", "c");
            Assert.Equal("c", new CredentialStore(dir.Path).Get("cookie"));
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }
        Assert.Contains(lines, l => l.Contains("credential store unreadable", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("secret-fragment", StringComparison.Ordinal));
    }
}

public class SystemBrowserTests
{
    [Theory]
    [InlineData("https://example.org/col.jsp?id=105", true)]
    [InlineData("http://example.org/col.jsp?id=105", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://user:pw@example.org/", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpensOnlyHttpsThroughAnArgumentList(string? url, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        // Stands in for starting a process: it records the request and reports success, so no
        // browser opens during the tests.
        var browser = new SystemBrowser(p => { started.Add(p); return true; });
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.MessageReceived += Listen;
        try
        {
            // The refused rows cover plain http, other schemes, text that looks like a command
            // option, embedded user names and passwords, line breaks, and empty or null input.
            Assert.Equal(opens, browser.OpenURL(url));
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }

        if (opens)
        {
            var p = Assert.Single(started);
            Assert.Equal("xdg-open", p.FileName);
            Assert.False(p.UseShellExecute);
            // The whole URL is one entry in the argument list with no shell involved, so
            // characters such as ? and & reach xdg-open unchanged.
            Assert.Equal([url!], p.ArgumentList);
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Empty(started);
            // A refusal returns false, starts nothing and leaves a warning, so it can be traced in
            // the log.
            Assert.Contains(warnings, w => w.StartsWith("browser: refused", StringComparison.Ordinal));
        }
    }
}

public class PlatformServicesTests
{
    [Fact]
    public void QuitRunsPendingSavesEvenWhenOneFailsThenEndsTheLoop()
    {
        using var t = new TestHost();
        using var dir = new TempFolder();
        var platform = PlatformServices.Install(t.Host, dir.Path);
        var order = new List<string>();
        platform.AddPendingSave(() => throw new IOException("disk full"));
        // Records the quit flag at the moment of saving: False proves that saves run before the
        // loop is told to end. It is registered after the failing save to show that an exception
        // does not stop the rest.
        platform.AddPendingSave(() => order.Add("saved:" + t.Host.QuitRequested));

        platform.Quit();

        Assert.Equal(["saved:False"], order);
        Assert.True(t.Host.QuitRequested);
        Assert.Equal(dir.Path, platform.DataPath);
    }

    [Fact]
    public void ASecondQuitDoesNotWriteTheSavesAgain()
    {
        using var t = new TestHost();
        using var dir = new TempFolder();
        var platform = PlatformServices.Install(t.Host, dir.Path);
        var writes = 0;
        platform.AddPendingSave(() => writes++);

        // The first call uses up the pending saves; the second finds nothing to write and leaves
        // the quit request standing.
        platform.Quit();
        platform.Quit();

        Assert.Equal(1, writes);
        Assert.True(t.Host.QuitRequested);
    }

    [Fact]
    public void DebugTriggerRaisesLowMemory()
    {
        using var t = new TestHost();
        var platform = PlatformServices.Install(t.Host, Path.GetTempPath());
        var raised = 0;
        platform.LowMemory += () => raised++;
        platform.TriggerLowMemory();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void PauseFollowsWindowFocusAndMinimise()
    {
        using var t = new TestHost();
        var platform = PlatformServices.Install(t.Host, Path.GetTempPath());
        var seen = new List<bool>();
        platform.PauseChanged += seen.Add;
        // The change is noticed during the next Step, not when the property is set, hence a step
        // after each change.
        t.Backend.Minimized = true;
        t.Step();
        Assert.True(platform.IsPaused);
        t.Backend.Minimized = false;
        t.Step();
        // One notification per change, first paused and then resumed.
        Assert.Equal([true, false], seen);
    }
}
