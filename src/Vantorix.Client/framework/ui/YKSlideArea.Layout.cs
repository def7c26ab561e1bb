using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public partial class YKSlideArea
{
    // Dark enough for the white arrows to keep a readable contrast.
    private static readonly Color ArrowColor = new(0.16f, 0.38f, 0.72f, 1);

    /// <summary>
    /// A transparent swipe area of the given size with an arrow button at each side edge, the left one turning
    /// back (reports (-1, 0)) and the right one forward.
    /// </summary>
    public static YKSlideArea create(GameObject parent, float width, float height)
    {
        YKSlideArea area = null!;
        Ui.Build(parent, "SlideArea", n =>
        {
            // An invisible raycast target: the area must catch the drags that start anywhere on it.
            n.Size(width, height).Image(null, new Color(0, 0, 0, 0)).Add(out area);
            area.pageButtonLeft = arrow(n, "PageButtonLeft", AnchorPreset.Left, 10, "<", Direction.Left, Direction.Right);
            area.pageButtonRight = arrow(n, "PageButtonRight", AnchorPreset.Right, -10, ">", Direction.Right, Direction.Left);
        });
        return area;
    }

    // The arrow nudges outwards; a press on the left arrow turns the page as a swipe to the right would.
    private static YKPageButton arrow(UiNode area, string name, AnchorPreset side, float x, string glyph, Direction nudge, Direction report)
    {
        YKPageButton pb = null!;
        area.Child(name, b => b.Anchor(side).Pos(x, 0).Size(90, 140).ButtonFace(ArrowColor).Button(out var button).Group(out var cg)
            .Child("Label", l => l.Stretch().Text(glyph, 64))
            .Add(out pb, p =>
            {
                p.pageButton = button;
                p.cg = cg;
                p.arrowDirection = nudge;
                p.pageAnimationDirection = report;
                button.onClick.AddListener(p.OnClickPageButton);
            }));
        return pb;
    }
}
