/*
 * Builds the object tree of a reward icon in code and stores its parts in the fields that the
 * class's setters later fill, show and hide. buildTemplate makes a sized root and passes it to
 * build, which adds the component first, then the six views, the marks and context labels, and
 * last the touch area. The views, badges, marks and context labels start inactive, so a new icon
 * shows nothing until setGeneralItem picks a view. Object names matter: the helpers look some of
 * them up again with Find, and the name of the odds strip is also checked at run time.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

public sealed partial class GeneralItem
{
    /// <summary>
    /// The views stretch with the root, but name widths, odds strips, the avatar and the burst are
    /// computed from this constant, while badges and marks have fixed sizes. A root of another size
    /// would not carry those parts along.
    /// </summary>
    public const float IconSize = 150;

    private static readonly Color BadgeColor = new(0.05f, 0.06f, 0.09f, 0.82f);
    private static readonly Color OddsColor = new(1f, 0.86f, 0.35f, 1f);

    /// <summary>
    /// The reward icon: the six views stacked in one 150-unit square (only one shows at a time), the name under
    /// it, an amount badge in the lower right, the odds strip on top, the duplicate and promotion marks, the
    /// context labels under the name, and the touch area with the long-press detector above everything.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "GeneralItem", n => build(n.Size(IconSize, IconSize))).GameObject;

    public static GeneralItem build(UiNode n)
    {
        // Declared ahead because the click lambda captures it. The lambda reads g and clickIndex
        // only when a click comes, so an index set after the build still counts. The component
        // must be added before any child, since the child builders write into its fields.
        GeneralItem g = null!;
        // The root has the same click handler as the touch area, which setGeneralItem hides for
        // currency kinds.
        n.Add(out g).Image(null, new Color(0, 0, 0, 0)).Button(out var btn, () => g.onClickItem(g.clickIndex));
        g.clickBtn = btn;

        n.Child("General", v =>
        {
            g.generalItemGobj = v.Stretch().Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced, false).Active(false).GameObject;
            v.Child("Icon", i => i.Stretch(24, 24, 24, 24).Image(out g.generalItemIcon, CardParts.NoImage, raycastTarget: false));
            Badge(v, "Amount", out g.g_AmountGobj, out g.g_Amount);
            NameUnder(v, out g.g_Name);
            Odds(v, out var o);
            g.g_DropOdds = o;
        });
        n.Child("Item", v =>
        {
            g.itemGobj = v.Stretch().Active(false).GameObject;
            v.Child("Bg", b => b.Stretch().Image(out g.itemBg, CardParts.CardBg, null, ImageType.Sliced, false));
            v.Child("Icon", i => i.Stretch(18, 18, 18, 18).Image(out g.itemIcon, CardParts.NoImage, raycastTarget: false));
            v.Child("Frame", f => f.Stretch().Image(out g.itemFrame, CardParts.CardFrame, null, ImageType.Sliced, false));
            Badge(v, "Amount", out g.i_AmountGobj, out g.i_Amount);
            NameUnder(v, out g.i_Name);
            Odds(v, out var o);
            g.i_DropOdds = o;
        });
        n.Child("Hero", v =>
        {
            // Must be set before CardView runs, because the name callback writes the new label
            // into this card. hideNames later finds the label there.
            g.heroItem = HeroItem.buildIcon(v.Stretch());
            CardView(v, name => g.heroItem.heroName = name, out g.h_AmountGobj, out g.h_Amount, out g.h_DropOddsGobj, out g.h_DropOdds, out g.hero_Rare_1, out g.hero_Rare_2);
        });
        n.Child("Weapon", v =>
        {
            g.weaponItem = WeaponItem.buildIcon(v.Stretch());
            CardView(v, name => g.weaponItem.weaponName = name, out g.w_AmountGobj, out g.w_Amount, out g.w_DropOddsGobj, out g.w_DropOdds, out g.weapon_Rare_1, out g.weapon_Rare_2);
        });
        n.Child("PartyAbility", v =>
        {
            v.Stretch();
            // This view gets only odds around its card, no amount badge or name label;
            // setGeneralItem writes neither for this kind.
            g.partyAbilityItem = PartyAbilityItem.build(v, interactive: false);
            OddsGroup(v, out g.p_DropOddsGobj, out g.p_DropOdds);
            v.Active(false);
        });
        n.Child("UserIcon", v =>
        {
            g.userIconGobj = v.Stretch().Image(CardParts.CardBg, CardParts.Plate, ImageType.Sliced, false).Active(false).GameObject;
            // The avatar is inset by 10 on each side, so its size is 150 - 20 = 130.
            v.Child("Avatar", a => g.userIconItem = UserIconItem.build(a.Stretch(10, 10, 10, 10), IconSize - 20));
            NameUnder(v, out g.userIconLabel);
            Odds(v, out var o);
            g.u_DropOdds = o;
        });

        n.Child("NewTips", t => g.newTips_Effect = t.Anchor(AnchorPreset.TopLeft).At(-10, 10, 64, 40).Image(CardParts.Mark("new"), raycastTarget: false).Active(false).GameObject);
        n.Child("Replace", r =>
        {
            g.replaceIconGobj = r.Anchor(AnchorPreset.BottomLeft).At(-8, -8, 56, 56).Image(CardParts.CardBg, BadgeColor, ImageType.Sliced, false).Active(false).GameObject;
            r.Child("Icon", i => i.Stretch(6, 6, 6, 6).Image(out g.replaceIcon, CardParts.NoImage, raycastTarget: false));
            r.Child("Mark", m => m.Anchor(AnchorPreset.TopRight).At(8, 8, 26, 26).Image(CardParts.Mark("replace"), raycastTarget: false));
        });
        n.Child("Promotion", p =>
        {
            // The hero and weapon parts fill this same strip, and each promotion setter shows one
            // and hides the other. The strip at -70 overlaps the context labels at -64, so the two
            // do not fit together on one icon.
            g.promotionLvGobj = p.Anchor(AnchorPreset.Bottom).At(0, -70, IconSize + 40, 32).Strip(0.8f).Active(false).GameObject;
            p.Child("Hero", h =>
            {
                g.promotionPart_Hero = h.Stretch().Active(false).GameObject;
                // The arrow takes 28 units plus its offset of 4; the inset of 36 on its side
                // leaves 4 units between text and arrow.
                h.Child("Text", l => l.Stretch(4, 0, 36, 0).Label(out var t, "", 22).Do(_ => g.promotionLv_Hero = t));
                h.Child("Up", u => g.promotionLvUpIcon_Hero = u.Anchor(AnchorPreset.Right).At(-4, 0, 28, 28).Image(CardParts.Sprites?.arrows, raycastTarget: false).Active(false).GameObject);
            });
            p.Child("Weapon", h =>
            {
                g.promotionPart_Weapon = h.Stretch().Active(false).GameObject;
                h.Child("Text", l => l.Stretch(4, 0, 36, 0).Label(out var t, "", 22).Do(_ => g.promotionLv_Weapon = t));
                h.Child("Up", u => g.promotionLvUpIcon_Weapon = u.Anchor(AnchorPreset.Right).At(-4, 0, 28, 28).Image(CardParts.Sprites?.arrows, raycastTarget: false).Active(false).GameObject);
            });
        });

        // Context labels: each screen switches on the one it uses.
        ContextLabel(n, "ShopAmount", -64, out g.shopGoodsAmount);
        ContextLabel(n, "RequirementShort", -64, out g.requirementAmountShort);
        ContextLabel(n, "RequirementLong", -64, out g.requirementAmountLong);
        ContextLabel(n, "PotionShow", -64, out g.potionAmountShow);
        ContextLabel(n, "PotionSelect", -64, out g.potionAmountSelect);
        ContextLabel(n, "DailyMission", -64, out g.dailymissionRewardAmount);
        ContextLabel(n, "Achivement", -64, out g.achivementRewardAmount);
        n.Child("Using", u => g.usingImg = u.Anchor(AnchorPreset.TopRight).At(8, 8, 40, 40).Image(CardParts.Mark("inuse"), raycastTarget: false).Active(false).GameObject);

        n.Child("ControlArea", c =>
        {
            g.controlArea = c.Stretch().Image(null, new Color(0, 0, 0, 0)).Button(() => g.onClickItem(g.clickIndex)).GameObject;
            c.Add<PressItem>(out var press, p =>
            {
                p.type = PressItem.EffectType.smallItemEffect;
                // The press effect scales the root, so the whole icon reacts and not just the
                // transparent touch area.
                p.doScaleEffectTarget = n.Rect;
            });
            g.pressItem = press;
        });
        // Stored as a delegate, not a built object: showObtainedEffect invokes it with the icon's
        // transform to make a new burst on each run.
        g.obtainedEffectPrefab = ObtainedEffect;
        return g;
    }

    // The parts a hero or weapon view adds around its card: name under it, amount, odds and the two rarity marks.
    private static void CardView(UiNode v, Action<ITextLabel> setName, out GameObject amountGobj, out ITextLabel amount,
        out GameObject oddsGobj, out ITextLabel odds, out GameObject rare1, out GameObject rare2)
    {
        NameUnder(v, out var name);
        setName(name);
        Badge(v, "Amount", out amountGobj, out amount);
        OddsGroup(v, out oddsGobj, out odds);
        // Both marks sit in the same spot. setReplaceItemInfo shows the first for rarity 4 and the
        // second for rarity 5, so at most one is visible.
        Rare(v, "Rare1", "SR", out rare1);
        Rare(v, "Rare2", "SSR", out rare2);
        v.Active(false);
    }

    private static void Badge(UiNode v, string name, out GameObject badge, out ITextLabel text)
    {
        // A lambda cannot capture an out parameter, and an out argument must match its type
        // exactly, so the label goes into a concrete local first and is copied to the interface
        // afterwards. This relies on Child running its lambda before it returns. The other label
        // helpers do the same.
        YKRichTextLabel label = null!;
        v.Child(name, b => b.Anchor(AnchorPreset.BottomRight).At(-4, 4, 76, 30).Image(null, BadgeColor, raycastTarget: false)
            .Child("Text", l => l.Stretch(2, 0, 4, 0).Label(out label, "", 22, TextAnchor.MiddleRight)));
        badge = v.Find(name).GameObject;
        badge.SetActive(false);
        text = label;
    }

    private static void NameUnder(UiNode v, out ITextLabel text)
    {
        YKRichTextLabel label = null!;
        v.Child("Name", l => l.Anchor(AnchorPreset.Bottom).At(0, -34, IconSize + 40, 30).Label(out label, "", 20));
        text = label;
    }

    /// <summary>
    /// Returns only the label. Holder finds the strip to switch as the label's direct parent named
    /// "Odds", equal to OddsStripName. With another name or a layer in between, ShowText would
    /// activate the label alone and leave its strip hidden.
    /// </summary>
    private static void Odds(UiNode v, out ITextLabel text)
    {
        YKRichTextLabel label = null!;
        v.Child("Odds", l => l.Anchor(AnchorPreset.Top).At(0, 0, IconSize, 30).Strip(0.8f)
            .Child("Text", t => t.Stretch().Label(out label, "", 22, TextAnchor.MiddleCenter, OddsColor)));
        v.Find("Odds").GameObject.SetActive(false);
        text = label;
    }

    /// <summary>
    /// Same strip as Odds, but the strip itself is returned too, because the hero, weapon and
    /// ability views switch it through their own field; ShowOdds does nothing for them when that
    /// field is missing.
    /// </summary>
    private static void OddsGroup(UiNode v, out GameObject group, out ITextLabel text)
    {
        YKRichTextLabel label = null!;
        v.Child("Odds", l => l.Anchor(AnchorPreset.Top).At(0, 0, IconSize, 30).Strip(0.8f)
            .Child("Text", t => t.Stretch().Label(out label, "", 22, TextAnchor.MiddleCenter, OddsColor)));
        group = v.Find("Odds").GameObject;
        group.SetActive(false);
        text = label;
    }

    private static void Rare(UiNode v, string name, string caption, out GameObject mark)
    {
        v.Child(name, r => r.Anchor(AnchorPreset.TopRight).At(6, 10, 70, 32).Image(null, new Color(0.60f, 0.14f, 0.52f, 0.97f), raycastTarget: false)
            .Child("Text", l => l.Stretch().Label(out _, caption, 22)));
        mark = v.Find(name).GameObject;
        mark.SetActive(false);
    }

    /// <summary>
    /// Here the label itself is the inactive object. Its parent is the icon root, not an odds
    /// strip, so ShowText activates just the label. A y of -64 is one 30-unit row below the name at
    /// -34; labels sharing it would overprint if shown together.
    /// </summary>
    private static void ContextLabel(UiNode n, string name, float y, out ITextLabel text)
    {
        YKRichTextLabel label = null!;
        n.Child(name, l => l.Anchor(AnchorPreset.Bottom).At(0, y, IconSize + 40, 30).Label(out label, "", 22).Active(false));
        text = label;
    }

    /// <summary>The "obtained" burst: a glow ring and rays around the icon, fading by itself.</summary>
    public static GameObject ObtainedEffect(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "ObtainedEffect", e =>
        {
            // 150 × 1.6 = 240, so the ring reaches 45 units past each side of the icon.
            e.Anchor(AnchorPreset.Center).At(0, 0, IconSize * 1.6f, IconSize * 1.6f).Group()
                .Image(CardParts.Mark("selected"), new Color(1f, 0.9f, 0.4f, 0.9f), raycastTarget: false);
            // A full turn ends where it began, so restarting the loop shows no jump. The object
            // stays until its caller destroys it, which showObtainedEffect does after waits of 0.3
            // and 1 second.
            YKUIAnimation.rotateEffectLoop(e.Rect, System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 0, 360), 2f, -1, Vantorix.Engine.Tweens.LoopType.Restart);
        }).GameObject;
}
