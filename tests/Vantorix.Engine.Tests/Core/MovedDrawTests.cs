using System.Numerics;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Tests.Core;

/// <summary>
/// An object that only moves (position, rotation, scale) is drawn afresh in place inside its still ancestors'
/// copied quads. Whatever moves, and whatever else happens to it or around it, each frame must equal the one a walk
/// from nothing draws: the same scene is built on two hosts, one drawn with retention and one whose list is cleared
/// before every frame (which ends retention), the same changes are made to both and every frame is compared.
/// </summary>
public sealed class MovedDrawTests : IDisposable
{
    private readonly TestHost _retainedHost = new(), _fullHost = new();
    private readonly Scene _retained, _full;

    public MovedDrawTests()
    {
        _retained = new Scene(_retainedHost);
        _full = new Scene(_fullHost);
    }

    public void Dispose()
    {
        _retainedHost.Dispose();
        _fullHost.Dispose();
    }

    private sealed class Scene
    {
        public readonly Texture2D TexA = new(8, 8, name: "a"), TexB = new(8, 8, name: "b");
        public readonly GameObject Root, Panel, RowA, RowB, Badge, Holder;
        public readonly Image IconA, IconB, After, Held;
        public readonly Vantorix.Engine.UI.Text RowLabel;
        public readonly CanvasGroup Group;

        public Scene(TestHost t)
        {
            t.Host.MakeCurrent();
            // No mask and nothing drawing afresh by itself: the tree stays still unless a test moves something.
            Root = new GameObject("Root");
            Root.transform.sizeDelta = new Vector2(800, 600);
            Panel = new GameObject("Panel", Root);
            Panel.transform.Stretch(20, 20, 20, 20);
            Group = Panel.AddComponent<CanvasGroup>();
            Panel.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.2f, 1);
            RowA = Row("RowA", 100, out IconA, TexA);
            RowB = Row("RowB", -100, out IconB, TexB);
            Badge = new GameObject("Badge", IconA.gameObject);
            Badge.transform.sizeDelta = new Vector2(10, 10);
            Badge.AddComponent<Image>().color = Color.red;
            // A holder drawing nothing itself: its first quads are its child's, where its own range starts too.
            Holder = new GameObject("Holder", RowB);
            Holder.transform.sizeDelta = new Vector2(30, 30);
            Held = new GameObject("Held", Holder).AddComponent<Image>();
            Held.rectTransform.sizeDelta = new Vector2(20, 20);
            RowLabel = new GameObject("RowLabel", RowB).AddComponent<Vantorix.Engine.UI.Text>();
            RowLabel.text = "row";
            After = new GameObject("After", Panel).AddComponent<Image>();
            After.color = Color.blue;
            var label = new GameObject("Label", Panel).AddComponent<Vantorix.Engine.UI.Text>();
            label.text = "still";
        }

        private GameObject Row(string name, float y, out Image icon, Texture2D tex)
        {
            var row = new GameObject(name, Panel);
            row.transform.anchoredPosition = new Vector2(0, y);
            row.transform.sizeDelta = new Vector2(300, 60);
            row.AddComponent<Image>().color = Color.grey;
            icon = new GameObject("Icon", row).AddComponent<Image>();
            icon.sprite = Sprite.Create(tex);
            icon.rectTransform.sizeDelta = new Vector2(40, 40);
            var bar = new GameObject("Bar", row).AddComponent<Image>();
            bar.rectTransform.Stretch(50, 10, 10, 10);
            return row;
        }
    }

    private readonly record struct Drawn(DrawQuad Quad, string Texture);

    private static List<Drawn> Frame(TestHost t, bool full)
    {
        if (full) t.Host.DrawList.Clear();
        t.Step();
        return t.Host.DrawList.Quads.ToArray().Select(q => new Drawn(q with { Texture = null }, q.Texture?.Name ?? "")).ToList();
    }

    // Frames with the same change made to both scenes before each; every retained frame equals the full one.
    // Answers the last frame.
    private List<Drawn> MovingEqualsFull(Action<Scene, int> move, int frames = 5)
    {
        List<Drawn> last = null!;
        for (var i = 1; i <= frames + 1; i++)
        {
            // One more frame without a change at the end: standing still after moving must be right too.
            if (i <= frames)
            {
                _retainedHost.Host.MakeCurrent();
                move(_retained, i);
                _fullHost.Host.MakeCurrent();
                move(_full, i);
            }
            last = Frame(_fullHost, full: true);
            Assert.Equal(last, Frame(_retainedHost, full: false));
        }
        return last;
    }

    public static TheoryData<string> Moves => new()
    {
        "turn icon", "move row", "scale row", "move row and turn its icon", "move badge and its icon", "move two rows",
        "move panel", "move icon then hide its row", "move icon under a hidden group", "move icon then destroy it",
        "move icon then reparent it", "move icon then change its sprite", "move icon then release a texture",
        "move icon with a child added", "move icon and resize its row", "move icon then bring a row first",
        "move icon under a faded group", "move a holder and turn what it holds", "move a holder",
        "set a holder where it is and turn what it holds", "turn icon while the row before it changes",
        "turn what a holder holds, then move the holder",
        "move row then recolour its icon", "move a row with a label while its text changes", "move a row holding its own drawer",
        "move row, hiding then showing its bar", "move a holder and turn what it holds, then stop the holder",
        "move row and turn its icon, then move its bar once", "move row, then move its icon's badge",
        "move row and turn its icon, then stop the row and move its bar", "move row, stop it, then move its icon's badge",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_objects_draw_as_a_full_walk_draws_them(string move)
    {
        var before = MovingEqualsFull((_, _) => { }, frames: 2);
        Action<Scene, int> act = move switch
        {
            "turn icon" => (s, i) => s.IconA.transform.localRotationZ = 10 * i,
            "move row" => (s, i) => s.RowA.transform.anchoredPosition = new Vector2(i, 100 + i),
            "scale row" => (s, i) => s.RowA.transform.localScale = new Vector3(1 + 0.1f * i, 1, 1),
            "move row and turn its icon" => (s, i) =>
            {
                s.RowA.transform.anchoredPosition = new Vector2(2 * i, 100);
                s.IconA.transform.localRotationZ = 5 * i;
            },
            "move badge and its icon" => (s, i) =>
            {
                s.Badge.transform.anchoredPosition = new Vector2(i, -i);
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
            },
            "move two rows" => (s, i) =>
            {
                s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                s.RowB.transform.anchoredPosition = new Vector2(-i, -100);
            },
            "move panel" => (s, i) => s.Panel.transform.anchoredPosition = new Vector2(i, 0),
            "move icon then hide its row" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                if (i == 2) s.RowA.SetActive(false);
                if (i == 4) s.RowA.SetActive(true);
            },
            "move icon under a hidden group" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                s.Group.alpha = i is 2 or 3 ? 0 : 1;
            },
            "move icon then destroy it" => (s, i) =>
            {
                if (i <= 2) s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                else if (i == 3) GameObject.Destroy(s.IconA.gameObject);
            },
            "move icon then reparent it" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                if (i == 2) s.IconA.transform.SetParent(s.RowB.transform);
            },
            "move icon then change its sprite" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                if (i == 2) s.IconA.sprite = Sprite.Create(s.TexB);
                if (i == 3) s.IconA.enabled = false;
            },
            "move icon then release a texture" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                if (i == 2) s.TexB.Release();
            },
            "move icon with a child added" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                if (i == 2) new GameObject("Extra", s.IconA.gameObject).AddComponent<Image>().color = Color.green;
            },
            "move icon and resize its row" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                if (i == 2) s.RowA.transform.sizeDelta = new Vector2(340, 70);
            },
            "move icon then bring a row first" => (s, i) =>
            {
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
                if (i == 2) s.RowB.transform.SetAsFirstSibling();
            },
            "move icon under a faded group" => (s, i) =>
            {
                if (i == 1) s.Group.alpha = 0.5f;
                s.IconA.transform.anchoredPosition = new Vector2(i, 0);
            },
            "move a holder and turn what it holds" => (s, i) =>
            {
                s.Holder.transform.anchoredPosition = new Vector2(0, i);
                s.Held.transform.localRotationZ = 7 * i;
            },
            "move a holder" => (s, i) => s.Holder.transform.anchoredPosition = new Vector2(0, i),
            // The held object moves first, so it is queued before the holder whose quads start where its own do.
            "turn what a holder holds, then move the holder" => (s, i) =>
            {
                s.Held.transform.localRotationZ = 7 * i;
                s.Holder.transform.anchoredPosition = new Vector2(0, i);
            },
            // Set to the value it has: nothing moves, but the setter was called (a widget placing itself each frame).
            "set a holder where it is and turn what it holds" => (s, i) =>
            {
                s.Holder.transform.anchoredPosition = s.Holder.transform.anchoredPosition;
                if (i % 2 == 0) s.Held.transform.localRotationZ = 7 * i;
            },
            // Quads before the turning one come and go, so where it starts moves from frame to frame.
            "turn icon while the row before it changes" => (s, i) =>
            {
                s.IconB.transform.localRotationZ = 10 * i;
                if (i % 2 == 0) s.IconA.color = new Color(1, 1, 1, 0.1f * i);
                if (i == 3) new GameObject("Extra", s.RowA).AddComponent<Image>().color = Color.green;
                if (i == 4) s.Badge.SetActive(false);
            },
            // A subtree that kept moving, drawn from what it noted, then changed inside.
            "move row then recolour its icon" => (s, i) =>
            {
                s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                if (i == 3) s.IconA.color = Color.green;
            },
            "move a row with a label while its text changes" => (s, i) =>
            {
                s.RowB.transform.anchoredPosition = new Vector2(0, -100 - i);
                if (i == 3) s.RowLabel.text = "moved";
            },
            "move row, hiding then showing its bar" => (s, i) =>
            {
                s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                if (i is 2 or 4) s.RowA.transform.GetChild(1).gameObject.SetActive(i == 4);
            },
            // Parts that moved when the replay was noted are read again, still ones are not: each of these moves or
            // stops one of either kind.
            "move a holder and turn what it holds, then stop the holder" => (s, i) =>
            {
                if (i <= 3) s.Holder.transform.anchoredPosition = new Vector2(0, i);
                s.Held.transform.localRotationZ = 7 * i;
            },
            "move row and turn its icon, then move its bar once" => (s, i) =>
            {
                s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                s.IconA.transform.localRotationZ = 5 * i;
                if (i == 3) s.RowA.transform.GetChild(1).anchoredPosition = new Vector2(4, 2);
            },
            "move row, then move its icon's badge" => (s, i) =>
            {
                if (i <= 4) s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                if (i >= 3) s.Badge.transform.anchoredPosition = new Vector2(i, -i);
            },
            "move row and turn its icon, then stop the row and move its bar" => (s, i) =>
            {
                if (i <= 3) s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                s.IconA.transform.localRotationZ = 5 * i;
                if (i >= 4) s.RowA.transform.GetChild(1).anchoredPosition = new Vector2(i, 0);
            },
            "move row, stop it, then move its icon's badge" => (s, i) =>
            {
                if (i <= 3) s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                if (i == 5) s.Badge.transform.anchoredPosition = new Vector2(i, -i);
            },
            "move a row holding its own drawer" => (s, i) =>
            {
                s.RowA.transform.anchoredPosition = new Vector2(i, 100);
                if (i == 1) new GameObject("Still", s.RowA).AddComponent<StillDrawer>();
            },
            _ => throw new ArgumentException(move),
        };
        var after = MovingEqualsFull(act);
        Assert.NotEqual(before, after);
        // Moving once more from there, something else.
        MovingEqualsFull((s, i) => s.After.rectTransform.anchoredPosition = new Vector2(0, -i));
    }

    // Draws as many quads as it is told, each frame afresh.
    private sealed class Counter : Behaviour, IRenderable
    {
        public int Quads = 1;
        public float Shift;

        public void Render(RenderContext ctx)
        {
            for (var i = 0; i < Quads; i++)
                ctx.DrawRect(new Rect(ctx.LocalRect.x + Shift + i * 12, ctx.LocalRect.y, 10, 10), Color.white);
        }
    }

    // A drawer of its own that says when it changes (not a graphic): its quads are not a graphic's corners.
    private sealed class StillDrawer : Behaviour, IRenderable
    {
        internal override bool RedrawsEveryFrame => false;

        public void Render(RenderContext ctx) => ctx.DrawRect(new Rect(0, 0, 12, 12), Color.white);
    }

    // An image that counts how often it is asked for its quads.
    private sealed class CountedImage : Image
    {
        public int Asked;

        protected override void OnPopulate(RenderContext ctx)
        {
            Asked++;
            base.OnPopulate(ctx);
        }
    }

    [Fact]
    public void A_subtree_that_keeps_moving_is_drawn_without_asking_its_graphics_until_something_in_it_changes()
    {
        var s = _retained;
        _retainedHost.Host.MakeCurrent();
        var counted = new GameObject("Counted", s.RowA).AddComponent<CountedImage>();
        counted.rectTransform.sizeDelta = new Vector2(16, 16);
        Frame(_retainedHost, full: false);
        Frame(_retainedHost, full: false);
        Assert.Equal(1, counted.Asked);
        // The first frame of the move walks the row and notes it; later ones draw from the note.
        for (var i = 1; i <= 4; i++)
        {
            s.RowA.transform.anchoredPosition = new Vector2(i, 100);
            counted.rectTransform.localRotationZ = 10 * i;
            Frame(_retainedHost, full: false);
        }
        Assert.Equal(2, counted.Asked);
        counted.color = Color.green;
        s.RowA.transform.anchoredPosition = new Vector2(9, 100);
        Frame(_retainedHost, full: false);
        Assert.Equal(3, counted.Asked);
    }

    [Fact]
    public void Moving_subtrees_allocate_nothing_per_frame_whether_they_are_replayed_or_walked()
    {
        var s = _retained;
        _retainedHost.Host.MakeCurrent();
        // The row is replayed; the panel holds a group (a scope), so it is walked each frame.
        void Move(int i)
        {
            s.RowA.transform.anchoredPosition = new Vector2(i, 100);
            s.Panel.transform.anchoredPosition = new Vector2(0, i % 7);
            s.IconB.transform.localRotationZ = i;
            _retainedHost.Step();
        }
        for (var i = 0; i < 20; i++) Move(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 20; i < 40; i++) Move(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_moving_object_holding_a_leaf_drawn_afresh_every_frame_draws_both_where_they_are()
    {
        Counter Add(TestHost t, Scene s)
        {
            t.Host.MakeCurrent();
            var c = new GameObject("Counter", s.RowA).AddComponent<Counter>();
            c.transform.SetSiblingIndex(1);
            return c;
        }
        var counters = new Dictionary<Scene, Counter> { [_retained] = Add(_retainedHost, _retained), [_full] = Add(_fullHost, _full) };
        MovingEqualsFull((_, _) => { }, frames: 2);
        MovingEqualsFull((s, i) =>
        {
            s.RowA.transform.anchoredPosition = new Vector2(i, 100);
            counters[s].Shift = i;
            counters[s].Quads = i % 3;
        }, frames: 7);
        // The leaf moves by itself, then stands still while it keeps drawing afresh.
        MovingEqualsFull((s, i) => counters[s].transform.anchoredPosition = new Vector2(3 * i, 0));
        MovingEqualsFull((s, i) => counters[s].Shift = -i);
    }

    [Theory]
    [InlineData(RenderWalker.MaxMovedInPlace)]
    [InlineData(RenderWalker.MaxMovedInPlace + 1)]
    public void Many_objects_moving_at_once_draw_as_a_full_walk_draws_them(int moving)
    {
        List<Image> Add(TestHost t, Scene s)
        {
            t.Host.MakeCurrent();
            return Enumerable.Range(0, moving).Select(i =>
            {
                var image = new GameObject("Dot" + i, i % 2 == 0 ? s.RowA : s.RowB).AddComponent<Image>();
                image.rectTransform.sizeDelta = new Vector2(4, 4);
                return image;
            }).ToList();
        }
        var dots = new Dictionary<Scene, List<Image>> { [_retained] = Add(_retainedHost, _retained), [_full] = Add(_fullHost, _full) };
        MovingEqualsFull((_, _) => { }, frames: 2);
        MovingEqualsFull((s, i) =>
        {
            for (var k = 0; k < moving; k++) dots[s][k].rectTransform.anchoredPosition = new Vector2(k * 3 - 100, i);
        });
        // Back to a few moving.
        MovingEqualsFull((s, i) => dots[s][0].rectTransform.localRotationZ = i);
    }

    [Fact]
    public void A_leaf_drawn_afresh_every_frame_leaves_its_ancestors_clean_while_it_stands_still()
    {
        var s = _retained;
        _retainedHost.Host.MakeCurrent();
        var counter = new GameObject("Counter", s.RowA).AddComponent<Counter>();
        Frame(_retainedHost, full: false);
        Frame(_retainedHost, full: false);
        Assert.False(s.RowA.transform.DrawDirty);
        Assert.False(s.Root.transform.DrawDirty);
        // Moving every frame, it is walked from its parent.
        for (var i = 1; i <= 3; i++)
        {
            counter.transform.anchoredPosition = new Vector2(i, 0);
            Frame(_retainedHost, full: false);
            Assert.True(s.RowA.transform.DrawDirty);
        }
        // Still again: one frame walked from its parent, then on its own.
        Frame(_retainedHost, full: false);
        Frame(_retainedHost, full: false);
        Assert.False(s.RowA.transform.DrawDirty);
        Assert.False(s.Root.transform.DrawDirty);
    }

    [Fact]
    public void Moving_does_not_mark_the_still_ancestors()
    {
        var s = _retained;
        Frame(_retainedHost, full: false);
        Assert.False(s.Root.transform.DrawDirty);
        s.IconA.transform.localRotationZ = 30;
        Assert.True(s.IconA.transform.DrawDirty);
        Assert.False(s.RowA.transform.DrawDirty);
        Assert.False(s.Panel.transform.DrawDirty);
        Frame(_retainedHost, full: false);
        Assert.False(s.IconA.transform.DrawDirty);
        // Anything that is not a move still marks them.
        s.IconA.color = Color.green;
        Assert.True(s.RowA.transform.DrawDirty);
        Assert.True(s.Root.transform.DrawDirty);
    }
}
