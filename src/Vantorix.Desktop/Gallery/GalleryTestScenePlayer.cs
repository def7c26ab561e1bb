using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Testing;
using Vantorix.Engine.UI;
using UiText = Vantorix.Engine.UI.Text;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// Plays the test scene of the shown gallery page in the window: F5 runs the next step, F4 runs the remaining steps
/// one every <see cref="StepSeconds"/>. The status line at the bottom names the step and how it went; after the last
/// step (or a failure) F5 rebuilds the page and starts over.
/// </summary>
public sealed class GalleryTestScenePlayer : Behaviour
{
    public const float StepSeconds = 0.6f;

    private GalleryScene? _gallery;
    private IGalleryTestScene? _page;
    private TestSceneRunner? _runner;
    private UiText? _status;
    private bool _auto;
    private float _nextAuto;
    private string _last = "";
    private bool _reported;

    /// <summary>The runner of the scene being played, or null.</summary>
    public TestSceneRunner? Runner => _runner;

    /// <summary>The status line's text.</summary>
    public string Status => _status?.text ?? "";

    internal static GalleryTestScenePlayer Create(GameObject galleryRoot, GalleryScene gallery)
    {
        GalleryTestScenePlayer player = null!;
        UiText status = null!;
        // Just above the caption strip, which would cover it.
        Ui.Build(galleryRoot, "TestSceneStatus", n => n.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, GalleryScene.CaptionHeight).Size(0, 70)
            .Image(null, new Color(0, 0, 0, 0.55f), raycastTarget: false)
            .Child("Label", l => l.Stretch(24, 0, 24, 0).Text(out status, "", 30, Color.white, TextAnchor.MiddleLeft))
            .Add(out player));
        status.raycastTarget = false;
        player._status = status;
        player._gallery = gallery;
        return player;
    }

    /// <summary>Stops the scene of the old page and offers the new page's scene, if it has one.</summary>
    internal void PageShown(IGalleryPage page)
    {
        Stop();
        _page = page as IGalleryTestScene;
        _last = "";
        gameObject.SetActive(_page is not null);
        // Keep the line above the page.
        transform.SetAsLastSibling();
        Refresh();
    }

    protected override void Update()
    {
        if (_page is null) return;
        var input = EngineHost.Current!.Input;
        if (input.GetKeyDown(Key.F5)) Next();
        if (input.GetKeyDown(Key.F4))
        {
            if (_auto) _auto = false;
            else PlayAll();
        }
        if (_auto && Time.unscaledTime >= _nextAuto && (_runner is null || _runner.WaitingToAdvance))
        {
            _nextAuto = Time.unscaledTime + StepSeconds;
            if (_runner is { Finished: true }) _auto = false;
            else Next();
        }
        Refresh();
        if (_runner is { Finished: true } && !_reported)
        {
            _reported = true;
            // The outcome goes to the console too, so a scripted run (--gallery-test) can be read afterwards.
            if (Log.ConsoleOutput) Console.WriteLine(_runner.Failure?.Message ?? Status);
        }
    }

    protected override void OnDestroy() => Stop();

    /// <summary>Runs the remaining steps one every <see cref="StepSeconds"/>.</summary>
    public void PlayAll()
    {
        _auto = true;
        _nextAuto = Time.unscaledTime;
    }

    /// <summary>Runs the next step, starting (or restarting on a fresh page) when nothing is being played.</summary>
    public void Next()
    {
        if (_page is null) return;
        if (_runner is { Finished: true })
        {
            // The page was changed by the run; start over on a new one.
            _gallery!.Show(_gallery.PageIndex);
            return;
        }
        if (_runner is null)
        {
            var host = EngineHost.Current!;
            _runner = new TestSceneRunner(_page.CreateTestScene(), host, stepByStep: true);
            _reported = false;
            _runner.StepPassed += s => _last = "passed: " + s.Name;
            host.AddSystem(_runner);
        }
        if (_runner.WaitingToAdvance) _runner.Advance();
    }

    private void Stop()
    {
        if (_runner is not null) EngineHost.Current?.RemoveSystem(_runner);
        _runner = null;
        _auto = false;
    }

    private void Refresh()
    {
        if (_status is null || _page is null) return;
        string line;
        if (_runner is null) line = "Test scene: F5 next step, F4 run all";
        else if (_runner.Failure is { } f) line = $"Step {f.StepIndex + 1}/{_runner.Scene.Steps.Count} failed: {f.StepName}: {f.Reason}. F5 starts over";
        else if (_runner.Finished) line = $"{_runner.Scene.Name}: all {_runner.Scene.Steps.Count} steps passed. F5 starts over";
        else if (_runner.CurrentStep is { } s) line = $"Step {_runner.StepIndex + 1}/{_runner.Scene.Steps.Count}: {s.Name}...";
        else line = $"Next {_runner.StepIndex + 1}/{_runner.Scene.Steps.Count}: {_runner.Scene.Steps[_runner.StepIndex].Name} ({_last})";
        if (_status.text != line) _status.text = line;
    }
}
