/*
 * Builds the dot row in code and hands the view its marks, which set and updatePageView then
 * switch on and off.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public partial class YKPageView
{
    private static readonly Color SlotColor = new(0.55f, 0.58f, 0.64f, 1);
    private static readonly Color MarkColor = new(1, 0.8f, 0.2f, 1);

    /// <summary>A centred row of <paramref name="slots"/> dot slots, 36 units apart, each with its current-page mark.</summary>
    public static YKPageView create(GameObject parent, int slots)
    {
        YKPageView view = null!;
        Ui.Build(parent, "PageView", n =>
        {
            // Each slot takes a 24-unit dot plus 12 of spacing: 3 slots give 108, holding 96 of
            // content.
            n.Size(36 * slots, 36).HorizontalLayout(12, alignment: TextAnchor.MiddleCenter).Add(out view);
            var marks = new RectTransform[slots];
            for (var i = 0; i < slots; i++)
            {
                // Copied per pass, since a callback capturing i itself would see its later values.
                var k = i;
                // The mark must stay the dot's direct child, because set hides a slot through the
                // mark's parent.
                n.Child("Dot" + i, d => d.Size(24, 24).Image(null, SlotColor, raycastTarget: false)
                    .Child("Mark", m => m.Stretch(-4, -4, -4, -4).Image(null, MarkColor, raycastTarget: false).Do(_ => marks[k] = m.Rect)));
            }
            view.pageIconContent = marks;
        });
        return view;
    }
}
