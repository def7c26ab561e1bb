using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>Fresh dictionaries for every test, with the engine log kept off the console and captured.</summary>
public abstract class DictTestBase : IDisposable
{
    protected readonly List<LogEntry> Logged = new();
    private readonly bool _console;

    protected DictTestBase()
    {
        Dict.ResetInstance();
        ServerDict.ResetInstance();
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Log.MessageReceived += Capture;
    }

    private void Capture(LogEntry e) => Logged.Add(e);

    protected static string Y(string x) => "<color=yellow>" + x + "</color>";

    protected static string S(string n) => "<sprite name=" + n + ">";

    /// <summary>Local lines joined with CR LF, as the built-in file stores them.</summary>
    protected static string Local(params string[] lines) => string.Join("\r\n", lines) + "\r\n";

    public virtual void Dispose()
    {
        Log.MessageReceived -= Capture;
        Log.ConsoleOutput = _console;
        Dict.ResetInstance();
        ServerDict.ResetInstance();
    }
}

/// <summary>A plain label for the components that fill one.</summary>
public sealed class FakeLabel : Component, ITextLabel
{
    public string text { get; set; } = string.Empty;
    public Color color { get; set; } = Color.black;
}
