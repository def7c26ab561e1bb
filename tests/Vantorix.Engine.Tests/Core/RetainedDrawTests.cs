/*
 * Builds one small UI tree per test and checks that copying quads from the previous frame gives
 * the same draw list as drawing everything again. Frame steps the host once and turns the draw
 * list into comparable values; RetainedEqualsFull takes two such frames, clears the list, takes a
 * third and compares them. The tests change the tree between calls of RetainedEqualsFull, so the
 * frame drawn from nothing at the end of one call is what the next call starts copying from.
 * Spinner and Counter add drawers whose output changes without the engine being told.
 */
using System.Numerics;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Tests.Core;

/// <summary>
/// The draw walk copies the quads of still subtrees from the previous frame. Whatever changed, the frame must equal
/// the one a walk from nothing draws: each case changes one thing, steps twice on retained frames, and compares
/// both with a frame drawn after the list was cleared (which ends retention).
/// </summary>
public class RetainedDrawTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no case sees the tree or the retained frames of another.
    /// </summary>
    private readonly TestHost _t = new();
    /// <summary>
    /// The names matter: Frame replaces texture references by names, and several tests pick out the
    /// icon's quad by the name "a".
    /// </summary>
    private readonly Texture2D _texA = new(8, 8, name: "a"), _texB = new(8, 8, name: "b");
    private readonly GameObject _root, _panel, _row, _masked, _hidden;
    private readonly Image _icon, _bar, _under;
    private readonly Vantorix.Engine.UI.Text _label;
    private readonly CanvasGroup _group;
    private readonly Canvas _canvas;

    public RetainedDrawTests()
    {
        _root = new GameObject("Root");
        _root.transform.sizeDelta = new Vector2(800, 600);
        _canvas = _root.AddComponent<Canvas>();
        _panel = new GameObject("Panel", _root);
        _panel.transform.Stretch(20, 20, 20, 20);
        _group = _panel.AddComponent<CanvasGroup>();
        _panel.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.2f, 1);
        _row = new GameObject("Row", _panel);
        _row.transform.anchoredPosition = new Vector2(0, 100);
        _row.transform.sizeDelta = new Vector2(300, 60);
        _icon = new GameObject("Icon", _row).AddComponent<Image>();
        _icon.sprite = Sprite.Create(_texA);
        _icon.rectTransform.sizeDelta = new Vector2(40, 40);
        _bar = new GameObject("Bar", _row).AddComponent<Image>();
        _bar.rectTransform.Stretch(50, 10, 10, 10);
        // Filled at one half, so that a change of either the amount or the fill method alters what
        // is drawn.
        _bar.type = ImageType.Filled;
        _bar.fillAmount = 0.5f;
        var labelObject = new GameObject("Label", _panel);
        labelObject.transform.anchoredPosition = new Vector2(0, -100);
        labelObject.transform.sizeDelta = new Vector2(400, 60);
        _label = labelObject.AddComponent<Vantorix.Engine.UI.Text>();
        _label.text = "ready";
        _label.fontSize = 30;
        _masked = new GameObject("Masked", _panel);
        _masked.transform.sizeDelta = new Vector2(100, 100);
        _masked.transform.anchoredPosition = new Vector2(-200, 0);
        _masked.AddComponent<RectMask>();
        var inner = new GameObject("Inner", _masked);
        inner.transform.sizeDelta = new Vector2(60, 60);
        // The image is a grandchild of the mask through an object that draws nothing, and at 200
        // wide it overhangs the 100 wide mask. It is the only clipped quad in the tree.
        _under = new GameObject("Under", inner).AddComponent<Image>();
        _under.rectTransform.sizeDelta = new Vector2(200, 20);
        _hidden = new GameObject("Hidden", _panel);
        _hidden.AddComponent<Image>().color = Color.red;
        // Starts inactive, so the "show hidden" case has a subtree to bring in that no earlier
        // frame has drawn.
        _hidden.SetActive(false);
        _t.Step(3);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A record struct compares by value, so two lists of these are equal only if each quad, clip
    /// rectangle and texture name matches in the same order.
    /// </summary>
    private readonly record struct Drawn(DrawQuad Quad, Rect ClipRect, string Texture);

    private List<Drawn> Frame()
    {
        _t.Step();
        var list = _t.Host.DrawList;
        // The clip index is only a position in the list's clip table, so it is reduced to 0 or 1
        // and the rectangle it points to is stored beside it. Entry 0 is looked up as well, so the
        // table must hold it. ToList evaluates at once; a lazy query would read the list after a
        // later step had refilled it.
        return list.Quads.ToArray().Select(q => new Drawn(q with { Texture = null, Clip = q.Clip == 0 ? 0 : 1 }, list.Clips[q.Clip], q.Texture?.Name ?? "")).ToList();
    }

    // Two retained frames, each equal to a frame drawn from nothing; answers that frame.
    private List<Drawn> RetainedEqualsFull()
    {
        // Both frames are taken before the Clear, since that call ends retention. The first may
        // copy from the frame before the change, the second copies from the first, so an error
        // that only shows when a copied frame is copied again is caught too.
        var first = Frame();
        var second = Frame();
        _t.Host.DrawList.Clear();
        var full = Frame();
        Assert.Equal(full, first);
        Assert.Equal(full, second);
        return full;
    }

    /// <summary>
    /// Each string must have an arm of the same name in the switch of the test below; one without
    /// an arm throws ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "icon colour", "icon sprite", "icon material", "bar fill", "bar fill method", "label text", "label colour", "label size",
        "group alpha", "group alpha zero", "canvas order", "show hidden", "hide row", "disable icon", "move row", "resize panel",
        "rotate panel", "reparent icon", "sibling order", "add image", "destroy icon", "destroy row", "move mask", "move under mask",
        "release texture", "state tint", "child under icon", "second drawer on icon",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_frame_as_a_full_walk_draws_it(string change)
    {
        var before = RetainedEqualsFull();
        // The arms only build a delegate; nothing in the tree changes until act runs. This keeps
        // the steps before and after the change the same for each case.
        Action act = change switch
        {
            "icon colour" => () => _icon.color = Color.green,
            "icon sprite" => () => _icon.sprite = Sprite.Create(_texB),
            "icon material" => () => _icon.material = BlendMaterial.Additive,
            "bar fill" => () => _bar.fillAmount = 0.8f,
            "bar fill method" => () => _bar.fillMethod = FillMethod.Vertical,
            "label text" => () => _label.text = "steady go",
            "label colour" => () => _label.color = Color.yellow,
            "label size" => () => _label.fontSize = 40,
            "group alpha" => () => _group.alpha = 0.5f,
            "group alpha zero" => () => _group.alpha = 0,
            "canvas order" => () => _canvas.sortingOrder = 5,
            "show hidden" => () => _hidden.SetActive(true),
            "hide row" => () => _row.SetActive(false),
            "disable icon" => () => _icon.enabled = false,
            "move row" => () => _row.transform.anchoredPosition = new Vector2(30, 120),
            "resize panel" => () => _panel.transform.Stretch(40, 40, 100, 40),
            "rotate panel" => () => _panel.transform.localRotationZ = 15,
            "reparent icon" => () => _icon.transform.SetParent(_panel.transform),
            "sibling order" => () => _row.transform.SetAsLastSibling(),
            "add image" => () => _row.AddComponent<Image>().color = Color.blue,
            "destroy icon" => () => GameObject.Destroy(_icon),
            "destroy row" => () => GameObject.Destroy(_row),
            "move mask" => () => _masked.transform.anchoredPosition = new Vector2(-150, 30),
            "move under mask" => () => _under.transform.anchoredPosition = new Vector2(90, 0),
            "release texture" => () => _texA.Release(),
            "state tint" => () => _icon.stateTint = new Color(0.5f, 0.5f, 0.5f, 1),
            "child under icon" => () => new GameObject("Badge", _icon.gameObject).AddComponent<Image>().color = Color.blue,
            "second drawer on icon" => () => _icon.gameObject.AddComponent<Vantorix.Engine.UI.Text>().text = "7",
            _ => throw new ArgumentException(change),
        };
        act();
        var after = RetainedEqualsFull();
        // A change that left the picture alone would pass the comparison even if the walk had
        // missed it, so a new case must alter at least one quad.
        Assert.NotEqual(before, after);
    }

    // An object with one drawer has it called straight from its transform: adding and removing drawers must keep that
    // one the drawer that is left.
    [Fact]
    public void An_object_left_with_one_of_its_two_drawers_draws_that_one()
    {
        var before = RetainedEqualsFull();
        var second = _icon.gameObject.AddComponent<Vantorix.Engine.UI.Text>();
        // One character, so that the object has a second drawer with output of its own beside the
        // image.
        second.text = "7";
        var both = RetainedEqualsFull();
        Assert.True(both.Count > before.Count);
        // Destroys the component alone; the object and its image stay, and the frame must return
        // to exactly what it was.
        GameObject.Destroy(second);
        Assert.Equal(before, RetainedEqualsFull());
        second = _icon.gameObject.AddComponent<Vantorix.Engine.UI.Text>();
        second.text = "7";
        Assert.Equal(both, RetainedEqualsFull());
        // Now the other drawer goes, the one that was added first. The image accounted for one
        // quad, so the count drops by one while the text's glyph remains.
        GameObject.Destroy(_icon);
        var textOnly = RetainedEqualsFull();
        Assert.Equal(both.Count - 1, textOnly.Count);
    }

    [Fact]
    public void A_still_frame_after_changes_elsewhere_keeps_every_untouched_quad()
    {
        var before = RetainedEqualsFull();
        _label.text = "changed";
        var after = RetainedEqualsFull();
        // The row's and the panel's quads are the same ones; only the label's glyphs differ.
        var rowQuads = before.Where(d => d.Texture == "a").ToList();
        Assert.NotEmpty(rowQuads);
        Assert.Equal(rowQuads, after.Where(d => d.Texture == "a").ToList());
        // The root has a canvas but no drawer, so the first quad in the list is the panel's own
        // image.
        Assert.Equal(before[0], after[0]);
    }

    [Fact]
    public void Masked_quads_keep_their_clip_and_a_moved_parent_moves_every_child()
    {
        var before = RetainedEqualsFull();
        var clipped = before.Where(d => d.Quad.Clip != 0).ToList();
        Assert.Single(clipped);
        // The clip may not be wider than the mask, which is 100; the extra 0.001 allows for float
        // rounding.
        Assert.True(clipped[0].ClipRect.width <= 100.001f);
        // The panel is stretched with equal margins, so its anchored position starts at zero and
        // the value set here is itself the offset that each quad must show.
        _panel.transform.anchoredPosition = new Vector2(25, -15);
        var after = RetainedEqualsFull();
        Assert.Equal(before.Count, after.Count);
        for (var i = 0; i < before.Count; i++)
        {
            // Every quad moved by the same offset, the clip with them.
            Assert.Equal(before[i].Quad.V0.Position + new Vector2(25, -15), after[i].Quad.V0.Position);
            Assert.Equal(before[i].Quad.V2.Position + new Vector2(25, -15), after[i].Quad.V2.Position);
        }
        // Compared to three decimals, since the clip rectangle is worked out again from the moved
        // transforms.
        Assert.Equal(clipped[0].ClipRect.x + 25, after.Single(d => d.Quad.Clip != 0).ClipRect.x, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_brought_back_from_alpha_zero_draws_its_children_again(bool changedWhileUnseen)
    {
        // A group on the row, so the rest of the panel still draws while the row's quads are gone.
        var rowGroup = _row.AddComponent<CanvasGroup>();
        var shown = RetainedEqualsFull();
        rowGroup.alpha = 0;
        var hidden = RetainedEqualsFull();
        Assert.True(hidden.Count < shown.Count);
        // The label lies outside the hidden row, so this makes the panel's content change while
        // the row is unseen. A stale record of where the row's quads used to be must not be used
        // when the row returns.
        if (changedWhileUnseen) _label.color = Color.green;
        RetainedEqualsFull();
        rowGroup.alpha = 1;
        var back = RetainedEqualsFull();
        Assert.Equal(shown.Count, back.Count);
        // Only the icon's quads and the total are compared with the earlier frame, because in the
        // second case the label has rightly changed colour.
        Assert.Equal(shown.Where(d => d.Texture == "a"), back.Where(d => d.Texture == "a"));
    }

    [Fact]
    public void A_subtree_hidden_or_moved_and_brought_back_draws_its_children_where_they_now_are()
    {
        var shown = RetainedEqualsFull();
        _row.SetActive(false);
        RetainedEqualsFull();
        _row.SetActive(true);
        Assert.Equal(shown, RetainedEqualsFull());
        // Moved under another parent with its children, and back.
        _row.transform.SetParent(_root.transform);
        var moved = RetainedEqualsFull();
        Assert.NotEqual(shown, moved);
        _row.transform.SetParent(_panel.transform);
        // The comparison depends on order, so the row has to return to its old place as the
        // panel's first child, not merely to its old parent.
        _row.transform.SetSiblingIndex(0);
        Assert.Equal(shown, RetainedEqualsFull());
    }

    [Fact]
    public void A_stopped_emitter_starts_drawing_when_played_and_stops_once_its_particles_are_gone()
    {
        var emitter = new GameObject("Sparks", _panel).AddComponent<Vantorix.Engine.Particles.ParticleEmitter>();
        // A step is a sixtieth of a second, so the three steps after Play cover 0.05 s, enough for
        // a rate of 60 to give particles. The 30 steps after Stop cover 0.5 s, well past the 0.2 s
        // lifetime.
        emitter.Definition = new Vantorix.Engine.Particles.ParticleEmitterDef { PlayOnAwake = false, Rate = 60, StartLifetime = 0.2f, StartSpeed = 0 };
        var idle = RetainedEqualsFull();
        emitter.Play();
        _t.Step(3);
        // A single Frame is used here because a running emitter changes from step to step, so
        // three frames in a row need not be equal.
        Assert.True(Frame().Count > idle.Count);
        emitter.Stop();
        _t.Step(30);
        Assert.Equal(idle, RetainedEqualsFull());
    }

    // A drawer the engine is not told about: its object is drawn afresh every frame.
    private sealed class Spinner : Behaviour, IRenderable
    {
        /// <summary>
        /// A plain field: writing it raises no signal, so the new value shows only if Render is
        /// called again.
        /// </summary>
        public float Turn;

        public void Render(RenderContext ctx) =>
            ctx.List.AddRect(ctx.World, new Rect(ctx.LocalRect.x + Turn, ctx.LocalRect.y, 10, 10), Color32.White, null, default, BlendMaterial.Normal, ctx.Order, ctx.Clip);
    }

    [Fact]
    public void Leaves_that_draw_afresh_every_frame_sit_among_copied_siblings_as_a_full_walk_draws_them()
    {
        var spinners = new List<Spinner>();
        foreach (var parent in new[] { _row, _panel, _root })
        {
            var s = new GameObject("Spin", parent).AddComponent<Spinner>();
            // Index 1 puts the leaf between icon and bar in the row, between row and label in the
            // panel, and after the panel under the root. Copied quads thus lie on both sides of
            // the first two.
            s.transform.SetSiblingIndex(1);
            spinners.Add(s);
        }
        RetainedEqualsFull();
        for (var i = 1; i <= 3; i++)
        {
            foreach (var s in spinners) s.Turn = i;
            // Moves one leaf through its transform as well, so a change the engine can notice and
            // one it cannot fall in the same frame.
            spinners[0].transform.anchoredPosition = new Vector2(i, 0);
            RetainedEqualsFull();
        }
        // The group sits on the panel and covers the first two spinners; the third hangs from the
        // root, outside it.
        _group.alpha = 0;
        var hidden = RetainedEqualsFull();
        _group.alpha = 1;
        Assert.NotEqual(hidden, RetainedEqualsFull());
    }

    // Draws as many quads as it is told, each frame afresh, on the texture it is given.
    private sealed class Counter : Behaviour, IRenderable
    {
        /// <summary>
        /// Zero is allowed and draws nothing. Rectangles are 10 wide and start 12 apart, so they do
        /// not overlap.
        /// </summary>
        public int Quads = 1;
        public float Shift;
        public Texture2D? Texture;

        public void Render(RenderContext ctx)
        {
            for (var i = 0; i < Quads; i++)
                ctx.DrawRect(new Rect(ctx.LocalRect.x + Shift + i * 12, ctx.LocalRect.y, 10, 10), Color.white, Texture);
        }
    }

    [Fact]
    public void A_leaf_drawn_afresh_inside_a_still_subtree_may_change_its_quad_count_and_its_siblings_stay_right()
    {
        // Leaf, then siblings after it, in a row nothing else touches; a second one deeper, under the icon's parent.
        var first = new GameObject("First", _row).AddComponent<Counter>();
        first.transform.SetSiblingIndex(0);
        var deep = new GameObject("Deep", _panel).AddComponent<Counter>();
        // Placed as the panel's first child, so its quads come before the row's and a change in
        // their number moves the position of all that follows in the panel.
        deep.transform.SetSiblingIndex(0);
        RetainedEqualsFull();
        // The counts grow, shrink, reach zero and repeat. From (3, 0) to (0, 2) the two leaves
        // together go from three quads to two, so the icon's copied quad must land one place
        // earlier in the list. The repeated (2, 2) changes only the shifts.
        foreach (var (quads, deepQuads) in new[] { (1, 1), (3, 1), (3, 0), (0, 2), (2, 2), (2, 2), (1, 0) })
        {
            first.Quads = quads;
            deep.Quads = deepQuads;
            first.Shift += 1;
            deep.Shift += 2;
            RetainedEqualsFull();
        }
        // A change elsewhere while the leaves keep moving, and the row moved with its leaf.
        _label.text = "moving";
        first.Shift = 9;
        RetainedEqualsFull();
        _row.transform.anchoredPosition = new Vector2(5, 90);
        first.Quads = 2;
        RetainedEqualsFull();
        _group.alpha = 0.5f;
        deep.Shift = 0;
        RetainedEqualsFull();
    }

    [Fact]
    public void A_still_subtree_with_a_leaf_drawn_afresh_is_walked_again_when_a_texture_in_it_was_released()
    {
        var leaf = new GameObject("Leaf", _row).AddComponent<Counter>();
        // The leaf and the icon use different textures, so the first release concerns the still
        // sibling and the second the leaf that is drawn afresh.
        leaf.Texture = _texB;
        var before = RetainedEqualsFull();
        _texA.Release();
        leaf.Shift = 4;
        var after = RetainedEqualsFull();
        Assert.NotEqual(before, after);
        _texB.Release();
        RetainedEqualsFull();
    }

    [Fact]
    public void Another_clearing_of_the_list_between_frames_ends_the_copying()
    {
        var before = RetainedEqualsFull();
        var list = _t.Host.DrawList;
        list.Clear();
        // Leaves a foreign quad in the list. The next frame must neither show it nor take it for
        // something the tree drew.
        list.AddRect(Matrix3x2.Identity, new Rect(0, 0, 5, 5), Color32.White);
        list.Finish();
        Assert.Equal(before, Frame());
    }
}
