/*
 * Assembles a rival's portrait around the parts buildCommon supplies and stores the pieces its
 * state switches on the component. setup later sets the leader and friend flags once the hero is
 * known, and prepare sets the death filter, combo mark and glow from the hero's current state.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class RivalPortrait
{
    /// <summary>A rival hero's portrait ("RivalPortrait" + index): the common parts, the death filter, flags, combo mark,
    /// skill-ready glow and the target-order button.</summary>
    public static RivalPortrait buildTemplate(RectTransform? parent, int index)
    {
        RivalPortrait w = null!;
        Ui.Build(parent?.gameObject, "RivalPortrait" + HudLooks.num(index), n =>
        {
            n.Size(Width, PictureHeight + 22).Add(out w);
            // Insets of -8 make the glow reach 8 past each side. It is added before the common
            // parts so that they draw over it; prepare turns it on at skill cooldown 0.
            w.cdEffectObj = n.Child("SkillReady", g => g.Stretch(-8, -8, -8, -8).Image(null, new Color(0.4f, 0.7f, 1f, 0.8f), raycastTarget: false).Active(false)).Find("SkillReady").GameObject;
            buildCommon(n, w);
            // Covers the picture only, not the extra 22 of height below it.
            n.Child("DeathFilter", f => w.deathFilter = f.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).Size(Width, PictureHeight).Image(out var img, null, new Color(0.3f, 0, 0, 0.55f), raycastTarget: false).Get<Image>());
            n.Child("Leader", f => w.leaderFlagObj = f.Anchor(AnchorPreset.TopLeft).Pos(20, 6).Size(64, 26).Image(null, HeroSelection.Gold, raycastTarget: false)
                .Child("L", t => t.Stretch().Text("LEADER", 18, Color.black)).Active(false).GameObject);
            n.Child("Friend", f => w.friendFlagObj = f.Anchor(AnchorPreset.TopRight).Pos(-20, 6).Size(64, 26).Image(null, new Color(0.4f, 0.85f, 0.5f, 1f), raycastTarget: false)
                .Child("F", t => t.Stretch().Text("FRIEND", 18, Color.black)).Active(false).GameObject);
            w.comboIndicator = ComboIndicator.buildTemplate(n.Rect);
            w.comboIndicator.transform.anchoredPosition = new System.Numerics.Vector2(0, 40);
            buildOrderButton(n, w, false);
        });
        // Must follow the build: it hides the death filter, which, unlike the glow and flags, is
        // created active.
        w.onCreated();
        return w;
    }
}
