using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class UserIconItem
{
    /// <summary>Frame designs every avatar template carries: the plain frame 0 and frames 1 to 9.</summary>
    public const int FrameDesignCount = 10;

    public static GameObject buildTemplate(RectTransform? parent) => buildTemplate(parent, 150);

    /// <summary>An avatar of side <paramref name="size"/>: a design per frame id (background disc, icon, frame),
    /// the in-use marker and the level label under it.</summary>
    public static GameObject buildTemplate(RectTransform? parent, float size) =>
        Ui.Build(parent?.gameObject, "UserIconItem", n => build(n.Size(size, size), size)).GameObject;

    public static UserIconItem build(UiNode n, float size)
    {
        UserIconItem item = null!;
        n.Add(out item).Image(null, new Color(0, 0, 0, 0)).Button(() => item.onClick());
        var designs = new List<NameObjectPair>();
        for (var f = 0; f < FrameDesignCount; f++)
        {
            var key = f.ToString(CultureInfo.InvariantCulture);
            var plain = f == 0;
            n.Child(key, d =>
            {
                d.Stretch().Active(false);
                d.Child("Bg", b => b.Stretch(size * 0.08f, size * 0.08f, size * 0.08f, size * 0.08f).Image(CardParts.NoImage, raycastTarget: false));
                d.Child("Icon", i => i.Stretch(size * 0.12f, size * 0.12f, size * 0.12f, size * 0.12f).Image(CardParts.NoImage, raycastTarget: false));
                // The plain frame is a thin ring of its own; the others show the frame picture of their level.
                d.Child("Frame", r => r.Stretch().Image(plain ? CardParts.CardFrame : null, plain ? new Color(0.85f, 0.87f, 0.95f, 1f) : Color.white,
                    plain ? ImageType.Sliced : ImageType.Simple, false));
                designs.Add(new NameObjectPair { name = key, obj = d.GameObject });
            });
        }
        item.iconFrameObjects = designs.ToArray();
        n.Child("InUse", u =>
        {
            u.Anchor(AnchorPreset.TopRight).At(0, 0, size * 0.32f, size * 0.32f).Group().Image(CardParts.Mark("inuse"), raycastTarget: false).Add<NormalImageLoopEffect>().Active(false);
            item.inUseGobj = u.GameObject;
        });
        n.Child("Level", l => l.Anchor(AnchorPreset.Bottom).At(0, -4, size, size * 0.2f).Strip(0.6f).Label(out var lv, "", (int)Math.Max(14, size * 0.14f)).Do(_ => item.playerLevel = lv).Active(false));
        return item;
    }
}
