using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Framework;

/// <summary>A headless host with fresh widget hooks and dictionary, the log kept off the console.</summary>
public abstract class WidgetTestBase : IDisposable
{
    private readonly bool _console;

    protected WidgetTestBase()
    {
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        Dict.ResetInstance();
        WidgetHooks.Reset();
        T = new TestHost();
    }

    protected TestHost T { get; }

    /// <summary>A root object with one component built through the template builder (so Awake sees the fields).</summary>
    protected static TC Make<TC>(string name, Action<UiNode, TC>? build = null) where TC : Component, new()
    {
        TC c = null!;
        Ui.Build((GameObject?)null, name, n =>
        {
            n.Size(200, 100).Add(out c);
            build?.Invoke(n, c);
        });
        return c;
    }

    protected static PointerEventData At(float x, float y) => new() { position = new Vector2(x, y) };

    public virtual void Dispose()
    {
        T.Dispose();
        WidgetHooks.Reset();
        NumberGlyphSheet.reset();
        Dict.ResetInstance();
        Log.ConsoleOutput = _console;
    }
}

/// <summary>Random numbers that are always the given fraction of their range.</summary>
internal sealed class FixedFractionRandom(double fraction) : Random
{
    public override double NextDouble() => fraction;
}
