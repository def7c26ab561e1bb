using System.Globalization;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Testing;

/// <summary>One named step of a test scene; its body yields once for every frame it needs to run.</summary>
public sealed class TestStep
{
    internal TestStep(string name, Func<TestSceneRunner, IEnumerable<object?>> body)
    {
        Name = name;
        Body = body;
    }

    public string Name { get; }

    internal Func<TestSceneRunner, IEnumerable<object?>> Body { get; }

    public override string ToString() => Name;
}

/// <summary>
/// A list of named steps run against a host: frames, waits, settling tweens, clicks on widgets found by their path
/// (<see cref="WidgetPath"/>) through the real event system, typing, keys and checks. The same scene runs headless in
/// a test (<see cref="Run"/>) and step by step in a window (<see cref="TestSceneRunner"/> with stepByStep). A step
/// that cannot finish fails with the scene's and the step's name; every wait is bounded by a frame budget.
/// </summary>
public sealed class TestScene
{
    /// <summary>Frames a wait may take before it fails: ten seconds at 60 frames a second.</summary>
    public const int DefaultFrameBudget = 600;

    private readonly List<TestStep> _steps = new();

    public TestScene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<TestStep> Steps => _steps;

    /// <summary>Adds a step; the body runs at the start of a frame and yields to let the frame run.</summary>
    public TestScene Add(string name, Func<TestSceneRunner, IEnumerable<object?>> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(body);
        _steps.Add(new TestStep(name, body));
        return this;
    }

    /// <summary>A step that does something at once, without a frame of its own.</summary>
    public TestScene Do(string name, Action action) => Add(name, _ => Once(action));

    /// <summary>Lets a number of frames run.</summary>
    public TestScene Frames(int count) => Add(count == 1 ? "run a frame" : $"run {count} frames", _ => FramesOf(count));

    /// <summary>Lets frames run until at least the given seconds of unscaled time have passed.</summary>
    public TestScene Wait(double seconds) => Add($"wait {seconds.ToString(CultureInfo.InvariantCulture)} s", r => WaitFor(r, seconds));

    /// <summary>Lets frames run until the condition holds (tested before each frame); fails after the budget.</summary>
    public TestScene WaitUntil(string name, Func<bool> condition, int maxFrames = DefaultFrameBudget) =>
        Add(name, _ => Until(condition, maxFrames, () => $"still not true after {maxFrames} frames"));

    /// <summary>Lets frames run until no tween is active (open and close animations done); fails after the budget.</summary>
    public TestScene SettleTweens(int maxFrames = DefaultFrameBudget) =>
        Add("settle tweens", r => Until(() => TweenManager.For(r.Host).Count == 0, maxFrames,
            () => $"{TweenManager.For(r.Host).Count} tween(s) still running after {maxFrames} frames"));

    /// <summary>
    /// Presses and releases the primary pointer at the centre of the widget's rectangle. The event system hit-tests
    /// that point from the topmost canvas down, so a widget covered by a mask, a blocker or another dialog does not
    /// receive the click, and the step fails naming what did.
    /// </summary>
    public TestScene Click(string path) => Add($"click {path}", r => ClickOn(r, path));

    /// <summary>Clicks an input field to give it focus and types the text into it, replacing what it held.</summary>
    public TestScene Type(string path, string text) => Add($"type \"{text}\" into {path}", r => TypeInto(r, path, text));

    /// <summary>Presses and releases a key over two frames.</summary>
    public TestScene Press(Key key) => Add($"press {key}", r => PressKey(r, key));

    /// <summary>Checks whether the object at the path is active in the hierarchy.</summary>
    public TestScene AssertActive(string path, bool active = true) =>
        Add($"{path} is {(active ? "shown" : "hidden")}", r => Once(() =>
        {
            var go = r.Find(path);
            if (go.activeInHierarchy != active) throw r.Fail($"\"{WidgetPath.PathOf(go)}\" is {(go.activeInHierarchy ? "shown" : "hidden")}");
        }));

    /// <summary>Checks whether the widget at the path can be used (its own flag and every enclosing canvas group).</summary>
    public TestScene AssertInteractable(string path, bool interactable = true) =>
        Add($"{path} is {(interactable ? "" : "not ")}interactable", r => Once(() =>
        {
            var go = r.Find(path);
            var selectable = go.GetComponent<Selectable>() ?? throw r.Fail($"\"{WidgetPath.PathOf(go)}\" is no button, toggle, slider or field");
            if (selectable.IsInteractable() != interactable)
                throw r.Fail($"\"{WidgetPath.PathOf(go)}\" is {(interactable ? "not " : "")}interactable");
        }));

    /// <summary>Checks the text an object shows: an input field's content, else the first label on or under it.</summary>
    public TestScene AssertText(string path, string expected) =>
        Add($"{path} shows \"{expected}\"", r => Once(() =>
        {
            var actual = TextOf(r, r.Find(path));
            if (actual != expected) throw r.Fail($"it shows \"{actual}\"");
        }));

    /// <summary>A check of anything; <paramref name="detail"/> says what was found instead.</summary>
    public TestScene Assert(string name, Func<bool> condition, Func<string>? detail = null) =>
        Add(name, r => Once(() =>
        {
            if (!condition()) throw r.Fail(detail?.Invoke() ?? "it does not hold");
        }));

    /// <summary>Runs every step on a headless host, stepping its frames; a failing step throws <see cref="TestSceneException"/>.</summary>
    public void Run(TestHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var runner = new TestSceneRunner(this, host.Host);
        host.Host.AddSystem(runner);
        try
        {
            while (!runner.Finished) host.Step();
        }
        finally
        {
            host.Host.RemoveSystem(runner);
        }
        if (runner.Failure is { } failure) throw failure;
    }

    private static IEnumerable<object?> Once(Action action)
    {
        action();
        yield break;
    }

    private static IEnumerable<object?> FramesOf(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    private static IEnumerable<object?> WaitFor(TestSceneRunner r, double seconds)
    {
        var until = r.Host.Time.unscaledTime + seconds;
        while (r.Host.Time.unscaledTime < until - 1e-6) yield return null;
    }

    private static IEnumerable<object?> Until(Func<bool> condition, int maxFrames, Func<string> failure)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i >= maxFrames) throw new TestSceneFailure(failure());
            yield return null;
        }
    }

    private static IEnumerable<object?> ClickOn(TestSceneRunner r, string path)
    {
        var target = r.Find(path);
        var name = WidgetPath.PathOf(target);
        if (!target.activeInHierarchy) throw r.Fail($"\"{name}\" is hidden");
        var receiver = EventSystem.FindHandler<IPointerClickHandler>(target) ?? throw r.Fail($"\"{name}\" does not take clicks");
        if (receiver.GetComponent<Selectable>() is { } s && !s.IsInteractable()) throw r.Fail($"\"{name}\" is not interactable");
        var events = r.Events;
        if (!events.sendEvents) throw r.Fail("the event system is not sending pointer events");
        var at = target.transform.WorldRect.center;
        // The event system tests the same point in this same frame, right after this step.
        var hit = events.Raycast(at);
        // Judged before the press: the click's own handler may hide or destroy what it hit.
        var reached = hit is null ? null : EventSystem.FindHandler<IPointerClickHandler>(hit);
        r.Input.PointerPosition = at;
        r.Input.SetButton(0, true);
        yield return null;
        r.Input.PointerPosition = at;
        r.Input.SetButton(0, false);
        yield return null;
        if (reached != receiver)
        {
            var what = hit is null ? "nothing" : $"\"{WidgetPath.PathOf(hit)}\"";
            throw r.Fail($"the click at ({at.X.ToString("0", CultureInfo.InvariantCulture)}, {at.Y.ToString("0", CultureInfo.InvariantCulture)}) reached {what}, not \"{name}\"");
        }
    }

    private static IEnumerable<object?> TypeInto(TestSceneRunner r, string path, string text)
    {
        var go = r.Find(path);
        var field = go.GetComponent<InputField>() ?? throw r.Fail($"\"{WidgetPath.PathOf(go)}\" is not an input field");
        foreach (var frame in ClickOn(r, path)) yield return frame;
        if (!field.isFocused) throw r.Fail($"\"{WidgetPath.PathOf(go)}\" did not take the keyboard");
        // Focus selects the whole content, so the typed text replaces it.
        r.Input.AddText(text);
        yield return null;
    }

    private static IEnumerable<object?> PressKey(TestSceneRunner r, Key key)
    {
        r.Input.SetKey(key, true);
        yield return null;
        r.Input.SetKey(key, false);
        yield return null;
    }

    private static string TextOf(TestSceneRunner r, GameObject go)
    {
        if (go.GetComponent<InputField>() is { } field) return field.text;
        var label = go.GetComponent<UI.Text>() ?? go.GetComponentInChildren<UI.Text>(includeInactive: true);
        return label?.text ?? throw r.Fail($"\"{WidgetPath.PathOf(go)}\" shows no text");
    }
}
