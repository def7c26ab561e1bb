/*
 * Runs the test scenes that gallery pages carry and drives the gallery's own step player by key
 * presses, both inside a TestHost. The theory gets its titles from PagesWithScenes, opens each
 * page through OpenGallery and runs a scene created by that page. The facts open the "UI widgets"
 * page and check the player's progress and the layout. The page to open is passed through the
 * static GalleryScene.StartPage, so it must be set before the scene is loaded, and Dispose puts
 * the earlier value back for whatever runs next in the process.
 */
using Vantorix.Desktop.Gallery;
using Vantorix.Engine;

namespace Vantorix.EndToEnd.Tests.Gallery;

/// <summary>The gallery's test scenes pass headless, and the gallery plays the same scene one step per key.</summary>
public sealed class GalleryTestSceneTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly int _startPage = GalleryScene.StartPage;

    public void Dispose()
    {
        GalleryScene.StartPage = _startPage;
        _t.Dispose();
    }

    public static TheoryData<string> PagesWithScenes()
    {
        var data = new TheoryData<string>();
        foreach (var page in GalleryPages.All().Where(p => p is IGalleryTestScene)) data.Add(page.Title);
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesWithScenes))]
    public void A_pages_test_scene_passes_headless(string title)
    {
        var gallery = OpenGallery(title);
        ((IGalleryTestScene)GalleryPages.All()[gallery.PageIndex]).CreateTestScene().Run(_t);
    }

    [Fact]
    public void The_gallery_runs_one_step_per_key_press_and_all_steps_on_a_timer()
    {
        var gallery = OpenGallery("UI widgets");
        var player = gallery.TestScenePlayer!;
        Assert.Contains("F5 next step", player.Status, StringComparison.Ordinal);

        PressKey(Key.F5);
        _t.Step(5);
        Assert.Equal(1, player.Runner!.StepIndex);
        Assert.True(player.Runner.WaitingToAdvance);
        PressKey(Key.F5);
        _t.Step(5);
        Assert.Equal(2, player.Runner.StepIndex);
        // StepIndex counts from zero and the status from one: with two steps done, index 2 reads
        // as "Next 3/".
        Assert.StartsWith("Next 3/", player.Status, StringComparison.Ordinal);

        PressKey(Key.F4);
        _t.StepUntil(() => player.Runner.Finished, 60 * 30);
        Assert.Null(player.Runner.Failure);
        Assert.Contains("steps passed", player.Status, StringComparison.Ordinal);

        // Another F5 starts over on a rebuilt page.
        PressKey(Key.F5);
        _t.Step();
        Assert.Null(player.Runner);
        Assert.Contains("F5 next step", player.Status, StringComparison.Ordinal);
    }

    [Fact]
    public void The_test_scene_line_shows_above_the_caption_strip()
    {
        OpenGallery("UI widgets");
        _t.Step();
        static (float Bottom, float Top) Span(string name)
        {
            // Both corners go through the world matrix and are then sorted by Y, so Bottom stays
            // the smaller value even if the transform flips the rectangle.
            var t = GameObject.Find(name)!.transform;
            var world = t.LocalToWorld;
            var r = t.rect;
            var a = System.Numerics.Vector2.Transform(r.min, world);
            var b = System.Numerics.Vector2.Transform(r.max, world);
            return (Math.Min(a.Y, b.Y), Math.Max(a.Y, b.Y));
        }
        var caption = Span("Caption");
        var status = Span("TestSceneStatus");
        // Y grows upwards here. Half a unit of overlap is tolerated: with a caption top of 40, a
        // status bottom of 39.5 passes and 39.4 fails.
        Assert.True(status.Bottom >= caption.Top - 0.5f, $"status {status} overlaps caption {caption}");
    }

    private GalleryScene OpenGallery(string title)
    {
        GalleryScene.StartPage = GalleryPages.All().ToList().FindIndex(p => p.Title == title);
        _t.Host.Scenes.Catalogue.Register(GalleryScene.Name, GalleryScene.Build);
        _t.Host.Scenes.LoadScene(GalleryScene.Name);
        _t.Step(2);
        var gallery = GameObject.FindFirst<GalleryScene>()!;
        // FindIndex yields -1 for an unknown title, so this check stops a test that would
        // otherwise run on the wrong page.
        Assert.Equal(title, gallery.CurrentTitle);
        return gallery;
    }

    private void PressKey(Key key)
    {
        // The key stays down for exactly one step. The release is seen only by a later step, so
        // step again before pressing the same key a second time.
        _t.Input.SetKey(key, true);
        _t.Step();
        _t.Input.SetKey(key, false);
    }
}
