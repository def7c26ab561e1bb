using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class HeroPortrait
{
    /// <summary>A hero's portrait ("HeroPortrait" + slot): backgrounds, the common parts, leader and friend flags, combo mark.</summary>
    public static HeroPortrait buildTemplate(RectTransform? parent, int slot)
    {
        HeroPortrait w = null!;
        Ui.Build(parent?.gameObject, "HeroPortrait" + HudLooks.num(slot), n =>
        {
            n.Size(Width, PictureHeight + 22).Add(out w);
            n.Child("NormalBg", b => w.normalBg = b.Stretch(-6, -6, -6, -6).RowFace(out var img, new Color(0.25f, 0.35f, 0.6f, 1f), raycastTarget: false).Get<Image>());
            n.Child("DeathBg", b => w.deathBg = b.Stretch(-6, -6, -6, -6).RowFace(out var img, new Color(0.45f, 0.1f, 0.1f, 1f), raycastTarget: false).Get<Image>());
            buildCommon(n, w);
            w.comboIndicator = ComboIndicator.buildTemplate(n.Rect);
            // On the picture's right edge, between the role and the buff icons, so it never covers the hero's face.
            w.comboIndicator.transform.anchoredPosition = new System.Numerics.Vector2(Width / 2, 11);
            // The flags come after the combo mark so their words stay on top, and are sized to read on small windows.
            n.Child("Leader", f => w.leaderFlagObj = f.Anchor(AnchorPreset.TopLeft).Pivot(0, 0).Pos(-6, -10).Size(150, 46).Image(null, HeroSelection.Gold, raycastTarget: false)
                .Child("L", t => t.Stretch().Text("LEADER", 40, Color.black)).Active(false).GameObject);
            n.Child("Friend", f => w.friendFlagObj = f.Anchor(AnchorPreset.TopRight).Pivot(1, 0).Pos(6, -10).Size(150, 46).Image(null, new Color(0.4f, 0.85f, 0.5f, 1f), raycastTarget: false)
                .Child("F", t => t.Stretch().Text("FRIEND", 40, Color.black)).Active(false).GameObject);
        });
        w.onCreated();
        return w;
    }
}
