/*
 * Builds the weapon dialog's widget tree in code and stores each part in the field that the other
 * half of the class fills later. buildTemplate adds the panel component first, so the nested
 * callbacks have an object to write into, then places the sections from top to bottom at fixed
 * offsets in a body of Width by Height. Stat and Exclusive build the sections that repeat or run
 * long, and WeaponShowEffect.build wires the picture with its circle and shadow. Buttons capture
 * the panel and call its handlers on click. Parts that depend on the weapon start inactive and are
 * switched on when the panel is filled.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class WeaponDetailPanel
{
    /// <summary>
    /// Offsets below are measured against this size. The exclusive part spans 830 to 1370 from the
    /// top and the close button 1400 to 1480, so a taller section needs a larger Height or
    /// everything under it moved.
    /// </summary>
    public const float Width = 1000, Height = 1500;

    /// <summary>
    /// The dialog: the floating picture with the card and stats beside it, the skill, the introduction that opens
    /// into the description, the event bonus, the exclusive part and the growth and close buttons.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        // Null only until Add(out panel) runs in the callback; that call has to stay ahead of the
        // children, which all write through this variable.
        WeaponDetailPanel panel = null!;
        return Ui.Build(parent?.gameObject, "WeaponDetailPanel", n =>
        {
            n.Stretch().Group().Add(out panel);
            var b = DetailParts.Body(n, Width, Height);
            b.Child("Show", s => panel.weaponShowEffect = WeaponShowEffect.build(s.Anchor(AnchorPreset.TopLeft).At(20, -20, 440, 440)));
            b.Child("Card", c => panel.showItem = WeaponItem.buildIcon(c.Anchor(AnchorPreset.TopLeft).At(480, -20, 130, 130)));
            // The name label is stored on the icon built just above, because buildIcon makes none
            // of its own; setWeaponItem then fills it with the rest. Card must therefore be built
            // before Name, or showItem is still null here.
            b.Child("Name", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(625, -20, 355, 130), out panel.showItem!.weaponName, DetailParts.TextSize, TextAnchor.MiddleLeft));
            b.Child("Stats", s =>
            {
                s.Anchor(AnchorPreset.TopLeft).At(480, -170, 500, 150);
                Stat(s, 0, "common_character_stats_hp", out panel.wpHp);
                Stat(s, 1, "common_character_stats_attack", out panel.wpAtk);
                Stat(s, 2, "common_character_stats_heal", out panel.wpHeal);
            });
            b.Child("Growth", c =>
            {
                // Starts inactive; setWeaponDetailPanel decides on each fill whether the growth
                // button may show.
                panel.evolutionBtn = c.Anchor(AnchorPreset.TopLeft).At(480, -350, 300, 80).ButtonFace(DetailParts.ButtonColor).Button(() => panel.OnClickEvolution()).Active(false).GameObject;
                c.Child("Text", l => DetailParts.Text(l.Stretch(), out panel.evoBtnLabel, 32, TextAnchor.MiddleCenter));
            });
            // The width goes to the node and to the row builder, so both values must change
            // together. The introduction starts at 590, which leaves this row 110 units from 480.
            b.Child("Skill", s => panel.weaponSkill = SkillItem.buildRow(s.Anchor(AnchorPreset.TopLeft).At(30, -480, Width - 60, SkillItem.RowHeight), Width - 60));
            b.Child("Intro", i =>
            {
                // Introduction and description share the top offset 590, and the open and close
                // handlers show one and hide the other.
                panel.introGobj = i.Anchor(AnchorPreset.Top).At(0, -590, Width - 40, 80).ButtonFace(DetailParts.SectionFill).Button(() => panel.OnClickOpenDesc()).GameObject;
                i.Child("Text", l => DetailParts.Text(l.Stretch(16, 0, 16, 0), out panel.intro, 28, TextAnchor.MiddleLeft));
            });
            b.Child("Desc", i =>
            {
                // The open description ends at 760 (590 + 170), just above the event bonus line at
                // 770; making it taller would cover that line.
                panel.descGobj = i.Anchor(AnchorPreset.Top).At(0, -590, Width - 40, 170).RowFace(DetailParts.SectionFill).Active(false).GameObject;
                // The right inset of 70 keeps the text clear of the 56 wide close button in the
                // corner.
                i.Child("Text", l => DetailParts.Text(l.Stretch(16, 8, 70, 8), out panel.desc, 28, TextAnchor.UpperLeft));
                i.Child("Close", c =>
                {
                    c.Anchor(AnchorPreset.TopRight).At(0, 0, 56, 56).ButtonFace(DetailParts.CloseColor).Button(out var btn, () => panel.OnClickCloseDesc()).Group(out var cg);
                    // PageButton gets both the button and its canvas group, since the panel
                    // switches them together through setButtonAndAlpha.
                    c.Add<PageButton>(p => { p.pageButton = btn; p.cg = cg; panel.closeBtn = p; });
                    c.Child("X", x => x.Stretch().Label(out _, "×", 30));
                });
            });
            b.Child("EventBonus", e =>
            {
                panel.weaponEventBonusGobj = e.Anchor(AnchorPreset.Top).At(0, -770, Width - 40, 50).Strip().Active(false).GameObject;
                e.Child("Text", l => DetailParts.Text(l.Stretch(12, 0, 12, 0), out panel.eventBonus, 28, TextAnchor.MiddleCenter, DetailParts.LabelColor));
            });
            Exclusive(b, panel);
            b.Child("Close", c => DetailParts.TextButton(c.Anchor(AnchorPreset.Bottom).At(0, 20, 300, 80), "common_close", DetailParts.CloseColor, () => panel.onClickClose(), out _));
        }).GameObject;
    }

    private static void Stat(UiNode s, int row, string key, out ITextLabel? value)
    {
        DetailParts.StatRow(s, row, key, 50, out var v);
        value = v;
    }

    /// <summary>
    /// Builds the 540 high exclusive section: title and level header on top, two hero rows from 66,
    /// and the values block from 240 to 530. The cover for the locked state is part of the values
    /// block, so title and hero rows stay readable while it is up.
    /// </summary>
    private static void Exclusive(UiNode b, WeaponDetailPanel panel)
    {
        b.Child("Exclusive", x =>
        {
            x.Anchor(AnchorPreset.Top).At(0, -830, Width - 40, 540).RowFace(DetailParts.SectionFill);
            x.Child("Title", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(20, -10, 660, 50), out panel.exclusiveBonusTitle, 32, TextAnchor.MiddleLeft, DetailParts.LabelColor));
            x.Child("Header", h =>
            {
                panel.exclusiveHeaderGobj = h.Anchor(AnchorPreset.TopRight).At(-20, -10, 200, 50).Strip().GameObject;
                h.Child("Text", l => DetailParts.Text(l.Stretch(), out panel.exclusiveHeader, 32, TextAnchor.MiddleCenter));
            });
            // The count must match the length of exclusiveBonusTypes, which is 2; a third round
            // would write past the array.
            for (var i = 0; i < 2; i++)
            {
                // A for loop shares one i among all its closures, so each round copies it; a
                // lambda run after the loop would otherwise see 2.
                var k = i;
                x.Child("Type" + k, t =>
                {
                    var go = WeaponExclusiveBonusType.buildTemplate(t.Anchor(AnchorPreset.TopLeft).At(4 + k * 478, -66, 475, 140).Rect);
                    // The row is pinned to the corner of its slot and enlarged by 1.08. Slots
                    // start at 4 and 482 and are 475 wide, so the second ends at 957 of the
                    // section's 960.
                    UiNode.Of(go).Anchor(AnchorPreset.TopLeft).Pos(0, 0).Scale(1.08f);
                    panel.exclusiveBonusTypes[k] = go.GetComponent<WeaponExclusiveBonusType>();
                });
            }
            x.Child("Values", v =>
            {
                v.Anchor(AnchorPreset.TopLeft).At(20, -240, Width - 80, 290);
                // The order of the keys ties each caption to its value: index 0 is HP, 1 attack
                // and 2 heal, and the labels are handed to the panel by the same indexes after the
                // loop.
                string[] keys = ["common_character_stats_hp", "common_character_stats_attack", "common_character_stats_heal"];
                var labels = new ITextLabel[3];
                for (var i = 0; i < 3; i++)
                {
                    var k = i;
                    v.Child("Stat" + k, c =>
                    {
                        // Columns start at 0, 310 and 620, so the last one ends at 910 of the 920
                        // available.
                        c.Anchor(AnchorPreset.TopLeft).At(k * 310, 0, 290, 50);
                        c.Child("Label", l => l.Anchor(AnchorPreset.Left).At(0, 0, 170, 46).Label(out _, Dict.get(keys[k]), 28, TextAnchor.MiddleLeft, DetailParts.LabelColor));
                        c.Child("Value", l => DetailParts.Text(l.Anchor(AnchorPreset.Right).At(0, 0, 110, 46), out labels[k], DetailParts.TextSize, TextAnchor.MiddleRight));
                    });
                }
                (panel.exclusiveHpBonusValue, panel.exclusiveAtkBonusValue, panel.exclusiveHealBonusValue) = (labels[0], labels[1], labels[2]);
                v.Child("Skill", s => panel.skillExclusiveBonus = SkillItem.buildRow(s.Anchor(AnchorPreset.TopLeft).At(0, -70, Width - 80, SkillItem.RowHeight), Width - 80));
                v.Child("Lock", l =>
                {
                    // An opaque cover added after the labels and the skill row, so that it lies
                    // over them. It has to hide them fully, because locking does not clear the
                    // values left from an earlier weapon. The bottom 110 of the block stays
                    // uncovered.
                    panel.lockStateGobj = l.Stretch(0, 110, 0, 0).RowFace(new Color(0.08f, 0.09f, 0.12f, 1f)).GameObject;
                    l.Child("Text", t => t.Stretch().Label(out _, Dict.get("weapon_detail_exclusive_locked"), DetailParts.TextSize, TextAnchor.MiddleCenter, CardParts.Dim));
                });
            });
        });
    }
}

public sealed partial class WeaponShowEffect
{
    /// <summary>The turning rarity circle with the picture and its shadow copy floating over it.</summary>
    public static WeaponShowEffect build(UiNode n)
    {
        WeaponShowEffect effect = null!;
        var ring = RoundSprites.ring;
        n.Child("Circle", c => c.Anchor(AnchorPreset.Center).At(0, 0, 400, 400).Image(out var img, ring, Color.white, raycastTarget: false)
            .Add<LoopedRotationAnimation>(r => r.time = 20f));
        // The circle is looked up by its child name, so renaming "Circle" above means renaming it
        // here too.
        Image circle = n.Find("Circle").Get<Image>(), shadow = null!, picture = null!;
        // The shadow is added before the picture to lie beneath it, 20 units lower. Its position
        // and its 0.4 alpha are the start values the effect remembers on the first set.
        n.Child("Shadow", s => s.Anchor(AnchorPreset.Center).At(0, -10, 300, 300).Image(out shadow, null, new Color(0, 0, 0, 0.4f), raycastTarget: false));
        n.Child("Picture", s => s.Anchor(AnchorPreset.Center).At(0, 10, 300, 300).Image(out picture, null, Color.white, raycastTarget: false));
        // The component is added last, once all three images exist, and receives them in the same
        // call.
        n.Add(out effect, e => { e.bg_Fazhen = circle; e.weaponShadowSprite = shadow; e.weaponSprite = picture; });
        return effect;
    }
}
