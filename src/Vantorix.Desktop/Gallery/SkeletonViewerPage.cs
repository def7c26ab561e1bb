/*
 * Loads the skeleton bundles of the content build and lets the user step through figures, skins
 * and animations. The page makes the root object and calls the controller's Setup, which has to
 * run before the first Update, since Update writes to the bar and labels made there. The choice is
 * held in three indexes: a new figure goes through Show, which replaces the view and ends in Play;
 * a new animation needs only Play; a new skin is set on the existing view. Bundles stay loaded
 * until OnDestroy, as Show reads skeleton data from them on demand.
 */
using System.Globalization;
using System.Numerics;
using Vantorix.ContentBuild.Bundles;
using Vantorix.Engine;
using Vantorix.Engine.Bundles;
using Vantorix.Engine.Skeletons;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The skeleton viewer: every generated figure (and the splash figure) with its skins and animations. Arrows
/// pick the figure, skin and animation; "FLIP" mirrors it; each animation event flashes the bar and is counted.
/// </summary>
public sealed class SkeletonViewerPage : IGalleryPage
{
    public string Title => "Skeleton viewer";

    public int Order => 500;

    public void Build(GameObject root)
    {
        var go = new GameObject("SkeletonViewer", root);
        // Anchors and pivot at zero put the origin in the lower left corner, so the controller can
        // place its parts in reference pixels.
        go.transform.anchorMin = Vector2.Zero;
        go.transform.anchorMax = Vector2.Zero;
        go.transform.pivot = Vector2.Zero;
        go.transform.sizeDelta = new Vector2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        go.AddComponent<SkeletonViewerController>().Setup(ContentOutput.EnsureBuilt());
    }
}

/// <summary>Runs the viewer page: loads the figures, builds the controls, and shows the chosen animation.</summary>
public sealed class SkeletonViewerController : Behaviour
{
    /// <summary>
    /// Holds only names and paths, in display order; the skeleton data is read when a figure is
    /// shown.
    /// </summary>
    private readonly List<(string Bundle, string Path)> _figures = new();
    private readonly Dictionary<string, AssetBundle> _bundles = new();
    /// <summary>
    /// _skin and _anim index the lists of the figure on show, so they mean nothing for another
    /// figure and are set anew with each change.
    /// </summary>
    private int _figure, _skin, _anim;
    /// <summary>
    /// Counts over all figures; changing the figure does not reset it.
    /// </summary>
    private int _events;
    /// <summary>
    /// Seconds for which the event bar stays lit.
    /// </summary>
    private float _flash;
    /// <summary>
    /// Null when there are no figures or the chosen one has no readable data, so the button
    /// handlers check it.
    /// </summary>
    private SkeletonView? _view;
    private SkeletonViewerLabel _figureLabel = null!, _skinLabel = null!, _animLabel = null!, _eventLabel = null!;
    private SkeletonViewerQuad _eventBar = null!;
    private GameObject _stage = null!;

    /// <summary>The figure shown now (for tests and the window's smoke check).</summary>
    public SkeletonView? View => _view;

    public int EventCount => _events;

    public void Setup(string outputDir)
    {
        foreach (var b in Directory.GetFiles(PackStep.BundleDir(outputDir)).Concat(Directory.GetFiles(PackStep.BuiltinDir(outputDir))).Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileName(b);
            if (name == VersionTable.FileName) continue;
            // Other bundles are passed over by name, before their bytes are read.
            if (!name.StartsWith("spine", StringComparison.Ordinal) && !name.Contains("splash", StringComparison.Ordinal)) continue;
            // A bundle that does not load is logged and skipped, and the viewer goes on with the
            // rest.
            if (!AssetBundle.TryLoad(File.ReadAllBytes(b), name, out var bundle, out var error))
            {
                Log.Error(error!);
                continue;
            }
            _bundles[name] = bundle!;
            foreach (var e in bundle!.Manifest.Entries.Where(e => e.Kind == AssetKind.Skeleton)) _figures.Add((name, e.Path));
        }
        // List.Sort is not stable, so figures with the same key, such as those without an id, have
        // no promised order among themselves.
        _figures.Sort((a, b) => FigureKey(a.Path).CompareTo(FigureKey(b.Path)));

        _stage = new GameObject("Stage", gameObject);
        _stage.transform.anchorMin = _stage.transform.anchorMax = Vector2.Zero;
        _stage.transform.anchoredPosition = new Vector2(540, 640);
        _stage.transform.localScale = new Vector3(3, 3, 1);

        var y = 1800f;
        _figureLabel = Row("FIGURE", y, () => Pick(ref _figure, _figures.Count, -1), () => Pick(ref _figure, _figures.Count, 1));
        // y is lowered inside the argument, which puts the rows at 1800, 1670 and 1540 and the
        // FLIP button at 1400.
        _skinLabel = Row("SKIN", y -= 130, () => PickSkin(-1), () => PickSkin(1));
        _animLabel = Row("ANIM", y -= 130, () => PickAnim(-1), () => PickAnim(1));
        // _view is read at the time of the click, so the button acts on the current figure. A new
        // figure has a new view and does not take over the mirroring.
        SkeletonViewerButton.Create(gameObject, "FLIP", new Vector2(540, y -= 140), new Vector2(260, 100), () => { if (_view is not null) _view.ScaleX = -_view.ScaleX; });
        var bar = new GameObject("EventBar", gameObject);
        bar.transform.anchorMin = bar.transform.anchorMax = Vector2.Zero;
        bar.transform.anchoredPosition = new Vector2(540, 200);
        bar.transform.sizeDelta = new Vector2(900, 90);
        _eventBar = bar.AddComponent<SkeletonViewerQuad>();
        _eventLabel = Label(bar, "EVENTS 0", Vector2.Zero, new Vector2(860, 60), new Vector2(0.5f, 0.5f));
        // Comes last because Show writes to the labels created above.
        Show();
    }

    private static long FigureKey(string path)
    {
        // "Assets/AssetResources/Spine/<bundle>/<id>/..." sorts by id; anything else goes last.
        var parts = path.Split('/');
        // With "Assets/AssetResources/Spine/x/12/a" the fifth part gives 12. Comparing numbers
        // puts 9 before 10, which text order would not. NumberStyles.None accepts digits only, so
        // a part with a sign or space also sorts last.
        return parts.Length > 4 && long.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : long.MaxValue;
    }

    /// <summary>
    /// Returns the value label between the arrows, which the caller keeps to update; the title
    /// label never changes.
    /// </summary>
    private SkeletonViewerLabel Row(string title, float y, Action prev, Action next)
    {
        Label(gameObject, title, new Vector2(150, y), new Vector2(220, 50), Vector2.Zero);
        SkeletonViewerButton.Create(gameObject, "<", new Vector2(330, y), new Vector2(100, 100), prev);
        SkeletonViewerButton.Create(gameObject, ">", new Vector2(980, y), new Vector2(100, 100), next);
        return Label(gameObject, "", new Vector2(655, y), new Vector2(520, 50), Vector2.Zero);
    }

    private static SkeletonViewerLabel Label(GameObject parent, string text, Vector2 pos, Vector2 size, Vector2 anchor)
    {
        var go = new GameObject("Label", parent);
        go.transform.anchorMin = go.transform.anchorMax = anchor;
        go.transform.anchoredPosition = pos;
        go.transform.sizeDelta = size;
        var l = go.AddComponent<SkeletonViewerLabel>();
        l.Text = text;
        return l;
    }

    private void Pick(ref int index, int count, int step)
    {
        if (count == 0) return;
        // In C# the remainder keeps the sign, so count is added before the second one: from index
        // 0 of 5, step -1 gives -1, then 4.
        index = ((index + step) % count + count) % count;
        // Show picks its own starting skin and animation; these zeros remain only when it finds no
        // data.
        _skin = 0;
        _anim = 0;
        Show();
    }

    private void PickSkin(int step)
    {
        var n = _view?.SkeletonData?.Skins.Count ?? 0;
        if (n == 0) return;
        _skin = ((_skin + step) % n + n) % n;
        _view!.SetSkin(_view.SkeletonData!.Skins[_skin].Name);
        UpdateLabels();
    }

    private void PickAnim(int step)
    {
        var n = _view?.SkeletonData?.Animations.Count ?? 0;
        if (n == 0) return;
        _anim = ((_anim + step) % n + n) % n;
        Play();
    }

    private void Show()
    {
        // The old view is removed and the field cleared before anything can return early, so no
        // handler reaches a destroyed view.
        if (_view is not null) GameObject.Destroy(_view.gameObject);
        _view = null;
        if (_figures.Count == 0)
        {
            _figureLabel.Text = "NO FIGURES";
            return;
        }
        var (bundle, path) = _figures[_figure];
        var data = _bundles[bundle].LoadSkeletonData(path);
        if (data is null)
        {
            _figureLabel.Text = "BAD DATA";
            return;
        }
        // Show the normal model first when the data carries the "1" skin.
        var skins = data.Skins;
        // FindIndex gives -1 when no skin is called "1", and Max turns that into the first skin.
        // The data must have at least one skin.
        _skin = Math.Max(0, skins.FindIndex(s => s.Name == "1"));
        _view = SkeletonView.Create(_stage, data, skins[_skin].Name);
        var idle = data.Animations.FindIndex(a => a.Name == "idle");
        _anim = Math.Max(0, idle);
        // Subscribed before Play, so events of the first animation count too. The handler only
        // changes fields; Update draws the result.
        _view.AnimationState!.Event += (_, _) =>
        {
            _events++;
            _flash = 0.25f;
        };
        Play();
    }

    private void Play()
    {
        if (_view?.SkeletonData is not { Animations.Count: > 0 } data) return;
        var anim = data.Animations[_anim];
        var st = _view.AnimationState!;
        var loop = anim.Name == "idle";
        st.SetAnimation(0, anim, loop);
        // An animation other than "idle" plays once, and the looping idle is queued behind it on
        // the same track. If the figure has no idle, nothing is queued.
        if (!loop && data.FindAnimation("idle") is { } idle) st.AddAnimation(0, idle, true, 0);
        UpdateLabels();
    }

    private void UpdateLabels()
    {
        if (_view?.SkeletonData is not { } data) return;
        var (_, path) = _figures[_figure];
        var parts = path.Split('/');
        // Uses the same path part as FigureKey, or the first folder when the path is too short.
        _figureLabel.Text = parts.Length > 4 ? "ID " + parts[4] : parts[0];
        _skinLabel.Text = data.Skins[_skin].Name;
        _animLabel.Text = data.Animations[_anim].Name;
    }

    protected override void Update()
    {
        // Unscaled time lets the flash fade even while the game's time scale is zero.
        _flash = MathF.Max(0, _flash - Time.unscaledDeltaTime);
        _eventBar.Color = _flash > 0 ? new Color(0.95f, 0.35f, 0.3f) : new Color(0.2f, 0.22f, 0.3f);
        _eventLabel.Text = "EVENTS " + _events.ToString(CultureInfo.InvariantCulture);
        // Follows the track, not _anim: when a one-shot gives way to the queued idle, the label
        // changes to "idle", but the arrows still step from the animation chosen last.
        if (_view?.AnimationState?.GetCurrent(0) is { } e) _animLabel.Text = e.Animation.Name;
    }

    protected override void OnDestroy()
    {
        // Passing true also releases the assets loaded from the bundle, so the views must not be
        // used after this.
        foreach (var b in _bundles.Values) b.Unload(true);
        _bundles.Clear();
    }
}
