using Vantorix.Engine.UI;

namespace Vantorix.Engine.Testing;

/// <summary>
/// Runs a test scene inside a host's frame loop. It ticks after the backend read the frame's input and before the
/// event system turns it into pointer events, so what a step puts into the input (a press, a key, typed text) is what
/// the frame sees, in a window as well as headless. Step by step, the next step starts only after <see cref="Advance"/>.
/// </summary>
public sealed class TestSceneRunner : IEngineSystem
{
    private readonly bool _stepByStep;
    private IEnumerator<object?>? _current;
    private int _index;
    private bool _advance;

    public TestSceneRunner(TestScene scene, EngineHost host, bool stepByStep = false)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        Host = host ?? throw new ArgumentNullException(nameof(host));
        _stepByStep = stepByStep;
    }

    public TestScene Scene { get; }

    public EngineHost Host { get; }

    public InputState Input => Host.Input;

    public EventSystem Events => EventSystem.For(Host);

    public int Order => FramePhase.Input - 1;

    /// <summary>Index of the step running or next to run.</summary>
    public int StepIndex => _index;

    /// <summary>The step running now, or null between steps.</summary>
    public TestStep? CurrentStep => _current is null ? null : Scene.Steps[_index];

    /// <summary>True once every step passed or one failed.</summary>
    public bool Finished { get; private set; }

    public TestSceneException? Failure { get; private set; }

    /// <summary>Whether a step-by-step runner waits for <see cref="Advance"/> before its next step.</summary>
    public bool WaitingToAdvance => _stepByStep && !Finished && _current is null && !_advance;

    /// <summary>Raised when a step has passed.</summary>
    public event Action<TestStep>? StepPassed;

    /// <summary>Lets a step-by-step runner start its next step on the coming frame.</summary>
    public void Advance() => _advance = true;

    /// <summary>The object at a widget path in this host.</summary>
    public GameObject Find(string path) => WidgetPath.Find(Host, path);

    /// <summary>A failure of the running step, to throw from its body.</summary>
    public Exception Fail(string reason) => new TestSceneFailure(reason);

    public void Tick(EngineHost host)
    {
        while (!Finished)
        {
            if (_current is null)
            {
                if (_index >= Scene.Steps.Count)
                {
                    Finished = true;
                    return;
                }
                if (_stepByStep && !_advance) return;
                _advance = false;
                _current = Scene.Steps[_index].Body(this).GetEnumerator();
            }
            bool more;
            try
            {
                more = _current.MoveNext();
            }
            catch (Exception e)
            {
                Stop(e);
                return;
            }
            if (more) return;
            var passed = Scene.Steps[_index];
            _current.Dispose();
            _current = null;
            _index++;
            StepPassed?.Invoke(passed);
        }
    }

    private void Stop(Exception e)
    {
        _current?.Dispose();
        _current = null;
        var reason = e is TestSceneFailure ? e.Message : e is WidgetPathException ? e.Message : $"{e.GetType().Name}: {e.Message}";
        Failure = new TestSceneException(Scene.Name, _index, Scene.Steps[_index].Name, reason, e is TestSceneFailure ? null : e);
        Finished = true;
        // A failure between press and release must not leave the pointer held.
        Input.SetButton(0, false);
    }
}

/// <summary>A step of a test scene that failed; the message names the scene, the step and what went wrong.</summary>
public sealed class TestSceneException : Exception
{
    public TestSceneException(string scene, int stepIndex, string step, string reason, Exception? inner = null)
        : base($"test scene \"{scene}\", step {stepIndex + 1} \"{step}\": {reason}", inner)
    {
        SceneName = scene;
        StepIndex = stepIndex;
        StepName = step;
        Reason = reason;
    }

    public string SceneName { get; }

    public int StepIndex { get; }

    public string StepName { get; }

    public string Reason { get; }
}

/// <summary>Thrown by a step body to fail its step with a reason; the runner adds the step's name.</summary>
internal sealed class TestSceneFailure(string reason) : Exception(reason);
