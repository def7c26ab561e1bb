using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class HeroSelectPanel
{
    /// <summary>Slots laid out: four columns of six rows, more than any height of the reference canvas fits.</summary>
    public const int SlotCount = 24;
    public const float CellWidth = 192, CellHeight = 260;

    /// <summary>
    /// The list inside <paramref name="area"/> (it fills it): the filter strip at the top, the grid of hero cards
    /// between the page arrows, and the page indicator at the bottom. The filter dialog goes on the dialog canvas
    /// when the scene has one, else over the list.
    /// </summary>
    public static HeroSelectPanel build(UiNode area, RectTransform? dialogParent = null)
    {
        using var deferred = ShopDialogWidgets.Deferred();
        HeroSelectPanel p = null!;
        area.Child("HeroSelectPanel", n =>
        {
            n.Stretch().Add(out p);
            n.Child("Filter", f => f.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).At(0, 0, -20, FilterWidgetText.StripHeight).Add(out HeroFilterWidget w)
                .Do(x =>
                {
                    FilterWidgetText.buildStrip(x, 1040, () => w.onClickFilterButton(), out var labels);
                    (w.screenLabel, w.screenOnOff, w.sortLabel, w.sortType, w.filterResultLabel, w.filterResultAmount, w.currentAmountLabel, w.currentAmount) =
                        (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5], labels[6], labels[7]);
                    p.heroFilterUtil.heroFilterWidget = w;
                }));
            n.Child("Slide", s =>
            {
                s.Stretch(0, 50, 0, FilterWidgetText.StripHeight + 10);
                p.slideArea = YKSlideArea.create(s.GameObject, 100, 100);
                UiNode.Of(p.slideArea.gameObject).Stretch();
            });
            n.Child("Content", c =>
            {
                c.Stretch(0, 50, 0, FilterWidgetText.StripHeight + 10).Group().Grid(new Vector2(CellWidth, CellHeight), new Vector2(16, 25), 4, TextAnchor.UpperCenter);
                p.heroContent = c.Rect;
                p.glog = c.GameObject.GetComponent<GridLayoutGroup>();
                p.hero = new HeroItem[SlotCount];
                for (var i = 0; i < SlotCount; i++)
                {
                    var k = i;
                    c.Child("Slot" + k, slot => slot.Size(CellWidth, CellHeight)
                        .Child("Card", card => p.hero[k] = ListCards.hero(card.Anchor(AnchorPreset.Center), CellWidth, CellHeight)));
                }
            });
            n.Child("Page", l => l.Anchor(AnchorPreset.StretchBottom).At(0, 0, 0, 46).Label(out var t, "", 32).Do(_ => p.page = t));
        });
        var dialog = HeroFilterDetailPanel.build(dialogParent ?? p.transform as RectTransform);
        p.heroFilterUtil.heroFilterWidget!.herofilterDetailPanel = dialog;
        return p;
    }
}
