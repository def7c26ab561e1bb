using System.Numerics;
using Vantorix.Engine;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The developer gallery: one page at a time, Page Up / Page Down (or F1 / F2) to move between pages. A strip
/// along the bottom names the page, its number and those keys.
/// </summary>
public sealed class GalleryScene : Behaviour
{
    public const string Name = "gallery";

    /// <summary>The page shown first (set with --gallery-page).</summary>
    public static int StartPage { get; set; }

    /// <summary>Play the first page's test scene at once, all steps on the timer (set with --gallery-test).</summary>
    public static bool PlayTestScene { get; set; }

    private IReadOnlyList<IGalleryPage> _pages = Array.Empty<IGalleryPage>();
    public const string Keys = "Page Up / Page Down (F1 / F2): other pages";

    private const int CaptionSortingOrder = 30000;

    private GameObject? _pageRoot;
    private GalleryTestScenePlayer? _player;
    private Vantorix.Engine.UI.Text? _caption;
    private int _index;

    public int PageIndex => _index;

    public string CurrentTitle => _pages.Count == 0 ? "" : _pages[_index].Title;

    /// <summary>Plays the shown page's test scene.</summary>
    public GalleryTestScenePlayer? TestScenePlayer => _player;

    public static void Build(SceneContext ctx)
    {
        var root = ctx.Root("Gallery");
        root.transform.anchorMin = Vector2.Zero;
        root.transform.anchorMax = Vector2.Zero;
        root.transform.pivot = Vector2.Zero;
        root.transform.sizeDelta = new Vector2(Viewport.ReferenceWidth, Viewport.ReferenceHeight);
        // A root canvas, so the pointer reaches the pages' widgets.
        root.AddComponent<Vantorix.Engine.UI.Canvas>();
        root.AddComponent<GalleryScene>();
    }

    protected override void Start()
    {
        _pages = GalleryPages.All();
        if (_pages.Count == 0) return;
        _player = GalleryTestScenePlayer.Create(gameObject, this);
        _caption = BuildCaption();
        Show(Math.Clamp(StartPage, 0, _pages.Count - 1));
        if (PlayTestScene) _player.PlayAll();
    }

    protected override void Update()
    {
        if (_pages.Count == 0) return;
        var input = EngineHost.Current!.Input;
        if (input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.F2)) Show((_index + 1) % _pages.Count);
        else if (input.GetKeyDown(Key.PageUp) || input.GetKeyDown(Key.F1)) Show((_index + _pages.Count - 1) % _pages.Count);
    }

    /// <summary>Replaces the shown page.</summary>
    public void Show(int index)
    {
        if (_pageRoot.Alive()) GameObject.Destroy(_pageRoot);
        _index = index;
        var page = _pages[index];
        _pageRoot = new GameObject("Page:" + page.Title, gameObject);
        _pageRoot.transform.Stretch();
        try
        {
            page.Build(_pageRoot);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        _player?.PageShown(page);
        if (_caption is not null) _caption.text = Caption(index, _pages.Count, page.Title);
        Log.Info($"Gallery page {index + 1}/{_pages.Count}: {page.Title}");
    }

    /// <summary>The strip's text: "3/9  Motion: sound" over the paging keys.</summary>
    public static string Caption(int index, int count, string title) => $"{index + 1}/{count}  {title}\n{Keys}";

    /// <summary>Height of the caption strip along the bottom of the window.</summary>
    internal const float CaptionHeight = 96f;

    /// <summary>The strip, on a canvas of its own drawn after every canvas a page makes.</summary>
    private static Vantorix.Engine.UI.Text BuildCaption()
    {
        var canvas = Vantorix.Engine.UI.UiCanvases.CreateCanvas("GalleryCaption", CaptionSortingOrder);
        var strip = new GameObject("Caption", Vantorix.Engine.UI.UiCanvases.SafeArea(canvas).gameObject);
        strip.transform.anchorMin = new Vector2(0, 0);
        strip.transform.anchorMax = new Vector2(1, 0);
        strip.transform.pivot = new Vector2(0.5f, 0);
        strip.transform.sizeDelta = new Vector2(0, CaptionHeight);
        strip.AddComponent<Demo.SolidRect>().color = new Color(0f, 0f, 0f, 0.75f);
        var label = new GameObject("CaptionText", strip);
        label.transform.Stretch(20, 6, 20, 6);
        var text = label.AddComponent<Vantorix.Engine.UI.Text>();
        text.fontSize = 30;
        text.alignment = Vantorix.Engine.UI.TextAnchor.MiddleLeft;
        text.color = Color.white;
        return text;
    }
}
