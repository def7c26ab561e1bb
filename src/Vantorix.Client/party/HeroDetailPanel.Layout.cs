/*
 * Builds the hero detail dialog as a node tree and stores its labels, images and objects in the
 * panel's fields for the panel to fill and switch. buildTemplate attaches the panel first, then
 * the helpers lay out the figure, stats, tabs and skill rows at fixed offsets in the body. Several
 * blocks share one place, such as the general and battle stats or the weapon and defence sections;
 * these start hidden, and the panel has to choose which one shows. Buttons call back into the
 * panel's click methods.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

public sealed partial class HeroDetailPanel
{
    /// <summary>
    /// The offsets below are negative distances from the body's top, worked out for this size. The
    /// lowest row ends near 1520 and the close button begins at 1560, so one more row of 100 needs
    /// a larger Height.
    /// </summary>
    public const float Width = 1000, Height = 1660;
    /// <summary>
    /// The right column runs from 470 to 980, leaving a margin of 20; the figure, which starts at
    /// 20, has to end before 470.
    /// </summary>
    private const float Right = 470, RightWidth = 510;

    /// <summary>
    /// The position in this list is the slot in the resistance icon and text arrays; the names
    /// themselves just name the nodes. Reordering it moves no slot, but a longer list needs longer
    /// arrays.
    /// </summary>
    private static readonly string[] ResistNames = ["Stunned", "Poison", "Frozen", "Burnt", "Silent", "Sealed", "Cursed", "Debuff"];

    /// <summary>
    /// The dialog: the figure on its turning background with the stats beside it, the profile, weapon and defence
    /// tabs, the skill rows and the close button; the breakdown and battle-effect dialogs sit hidden above it.
    /// </summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        HeroDetailPanel panel = null!;
        return Ui.Build(parent?.gameObject, "HeroDetailPanel", n =>
        {
            // Add sets panel, and the helpers write into it while they build, so this step has to
            // stay first.
            n.Stretch().Group().Add(out panel);
            var b = DetailParts.Body(n, Width, Height);
            Figure(b, panel);
            // One icon serves both fields, so a change made through hero_General also shows
            // through hero_Battle.
            b.Child("HeroIcon", i => panel.hero_General = panel.hero_Battle = HeroItem.buildIcon(i.Anchor(AnchorPreset.TopLeft).At(Right, -20, 130, 130)));
            // The label lies beside the icon but is stored in the icon's own field, so the icon
            // has to be built before this line.
            b.Child("Name", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(Right + 145, -20, RightWidth - 145, 130), out panel.hero_General!.heroNameAndTitle, DetailParts.TextSize, TextAnchor.MiddleLeft));
            General(b, panel);
            Battle(b, panel);
            // These rows stand outside the general and battle blocks, so they stay in view
            // whichever of the two is shown. Three rows of 48 make the height of 144.
            b.Child("Attack", a =>
            {
                a.Anchor(AnchorPreset.TopLeft).At(Right, -420, RightWidth, 144);
                Row(a, 0, "common_normal_attack_power", out panel.normalAtkPowerText);
                Row(a, 1, "common_critical_chance", out panel.criticalChanceText);
                Row(a, 2, "common_critical_damage", out panel.criticalDamageText);
            });
            b.Child("EventBonus", e =>
            {
                panel.heroEventBonusGobj = e.Anchor(AnchorPreset.Top).At(0, -575, Width - 40, 50).Strip().Active(false).GameObject;
                e.Child("Text", l => DetailParts.Text(l.Stretch(12, 0, 12, 0), out panel.eventBonus, 28, TextAnchor.MiddleCenter, DetailParts.LabelColor));
            });
            Tabs(b, panel);
            Skills(b, panel);
            b.Child("Close", c => DetailParts.TextButton(c.Anchor(AnchorPreset.Bottom).At(0, 20, 300, 80), "common_close", DetailParts.CloseColor, () => panel.close(), out _));
            // Both go on the root after the body, not inside it, so they lie over the whole dialog
            // and aren't bound to the body's box.
            n.Child("StatusDetail", s => panel.statusDetailPanelGobj = StatusDetailPanel.build(s));
            n.Child("BattleStatusDetail", s => panel.battleStatusDetailPanelGobj = BattleStatusDetailPanel.build(s));
        }).GameObject;
    }

    /// <summary>
    /// The marks are children of the figure and are made after it, so they lie on top. They let
    /// touches through and start hidden; 64 wide at 0 and 70, they fit side by side when both show.
    /// </summary>
    private static void Figure(UiNode b, HeroDetailPanel panel)
    {
        b.Child("Figure", f =>
        {
            panel.heroSpineBgEffect = HeroSpineBgEffect.build(f.Anchor(AnchorPreset.TopLeft).At(20, -20, HeroSpineBgEffect.FigureWidth, HeroSpineBgEffect.FigureHeight), 1f, out panel.spine);
            f.Child("Leader", l => panel.partyLeaderEffect = l.Anchor(AnchorPreset.TopLeft).At(0, 0, 64, 64).Image(CardParts.Mark("leader"), raycastTarget: false).Active(false).GameObject);
            f.Child("Mastery", l => panel.elementMasteryEffect = l.Anchor(AnchorPreset.TopLeft).At(70, 0, 64, 64).Image(CardParts.Mark("event"), raycastTarget: false).Active(false).GameObject);
        });
    }

    /// <summary>
    /// StatRow places row i at -i * 48, so row 2 starts at -96 and three rows end at -144. Blocks
    /// that put something under their rows count on that.
    /// </summary>
    private static void Row(UiNode block, int index, string key, out ITextLabel value) => DetailParts.StatRow(block, index, key, 48, out value);

    /// <summary>
    /// Takes the same place as the battle block. The rows end at -144 and the buttons run from -160
    /// to -236, within the height of 250; two of 245 leave a gap of 20 in the 510 wide column.
    /// </summary>
    private static void General(UiNode b, HeroDetailPanel panel)
    {
        b.Child("General", g =>
        {
            panel.basicInfoObj = g.Anchor(AnchorPreset.TopLeft).At(Right, -160, RightWidth, 250).Active(false).GameObject;
            Row(g, 0, "common_character_stats_hp", out panel.hpText_G);
            Row(g, 1, "common_character_stats_attack", out panel.atkText_G);
            Row(g, 2, "common_character_stats_heal", out panel.healText_G);
            g.Child("Growth", c => panel.evolutionButton = DetailParts.TextButton(c.Anchor(AnchorPreset.TopLeft).At(0, -160, 245, 76), "hero_detail_evolution_button", DetailParts.ButtonColor, () => panel.OnClickEvolution(), out _).GameObject);
            g.Child("Breakdown", c => panel.statusDetailBtn = DetailParts.TextButton(c.Anchor(AnchorPreset.TopRight).At(0, -160, 245, 76), "hero_detail_status_detail_button", DetailParts.ButtonColor, () => panel.OnClickStatusDetail(), out _).GameObject);
        });
    }

    /// <summary>
    /// Shares its place with the general block, so the panel must show one of the two. The effect
    /// rows run from -148 to -198 and from -200 to -250. Their pictures and labels take no touches;
    /// the nearly clear plate added last covers both rows and takes them instead.
    /// </summary>
    private static void Battle(UiNode b, HeroDetailPanel panel)
    {
        b.Child("Battle", g =>
        {
            panel.basicInfoForBattleObj = g.Anchor(AnchorPreset.TopLeft).At(Right, -160, RightWidth, 250).Active(false).GameObject;
            Row(g, 0, "common_character_stats_hp", out panel.b_hpNow);
            Row(g, 1, "common_character_stats_attack", out panel.b_attackBuffed);
            Row(g, 2, "common_character_stats_heal", out panel.b_healBuffed);
            Effects(g, "Buffs", -148, out panel.buffPartGobj, out panel.buffs, out panel.buffTurns);
            Effects(g, "BadStatus", -200, out panel.badStatusPartGobj, out panel.badStatus, out panel.badStatusTurns);
            // Touching the effect rows opens the list of effects with their turns.
            g.Child("EffectsHit", c => c.Anchor(AnchorPreset.TopLeft).At(0, -148, RightWidth, 104).Image(null, new Color(0, 0, 0, 0.01f)).Button(() => panel.OnClickBattleStatusDetail()));
        });
    }

    // A row of effect slots, each an icon in a frame with its turns in the corner.
    private static void Effects(UiNode g, string name, float y, out GameObject part, out Image[] icons, out ITextLabel?[] turns)
    {
        // The slot callbacks can't capture out parameters, so they fill these local arrays, which
        // are handed out at the end. With a step of 62 and a width of 50, eight slots fit in the
        // 510 wide row: the eighth ends at 484, a ninth would end at 546.
        var icon = new Image[MAX_BUFF_SHOW_COUNT];
        var turn = new ITextLabel?[MAX_BUFF_SHOW_COUNT];
        // The same name creates the node and finds it again for placing, so both uses have to
        // match. The row starts hidden, but its slots are built at once and can be filled before
        // it shows.
        part = g.Child(name, out var row).Find(name).Anchor(AnchorPreset.TopLeft).At(0, y, RightWidth, 50).Active(false).GameObject;
        for (var i = 0; i < icon.Length; i++)
        {
            var k = i;
            // Label gives out a YKRichTextLabel, and an out argument must match its type exactly,
            // so the label goes through l before Do stores it in the ITextLabel array.
            row.Child("Slot" + k, s => s.Anchor(AnchorPreset.Left).At(k * 62, 0, 50, 50).Image(CardParts.CardFrame, Color.white, ImageType.Sliced, false)
                .Child("Icon", ic => ic.Stretch(4, 4, 4, 4).Image(out icon[k], null, raycastTarget: false))
                .Child("Turns", t => t.Anchor(AnchorPreset.BottomRight).At(14, -10, 40, 30).Strip(0.85f).Label(out var l, "", 28, TextAnchor.MiddleCenter).Do(_ => turn[k] = l)));
        }
        icons = icon;
        turns = turn;
    }

    private static void Tabs(UiNode b, HeroDetailPanel panel)
    {
        // Three tabs of 300 anchored left, centre and right cover 20 to 320, 350 to 650 and 680 to
        // 980. The weapon and defence tabs are kept in fields so that the panel can switch them;
        // the profile tab isn't.
        const float y = -635, w = 300;
        b.Child("ProfileTab", c => DetailParts.TextButton(c.Anchor(AnchorPreset.TopLeft).At(20, y, w, 64), "hero_detail_profile_tab", DetailParts.SectionFill, () => panel.OnClickOpenDesc(), out _));
        b.Child("WeaponTab", c => panel.weaponSideButtonObj = DetailParts.TextButton(c.Anchor(AnchorPreset.Top).At(0, y, w, 64), "hero_detail_weapon_tab", DetailParts.SectionFill, () => panel.OnClickOpenWeaponInfo(), out _).GameObject);
        b.Child("DefenceTab", c => panel.defenceSideButtonObj = DetailParts.TextButton(c.Anchor(AnchorPreset.TopRight).At(-20, y, w, 64), "hero_detail_defence_tab", DetailParts.SectionFill, () => panel.OnClickOpenDefenceInfo(), out _).GameObject);
        // Unlike the sections below, the intro starts visible. It ends at -790, just above the
        // place the weapon and defence sections share at -795.
        b.Child("Intro", i =>
        {
            panel.heroIntroGobj = i.Anchor(AnchorPreset.Top).At(0, -710, Width - 40, 80).GameObject;
            i.Child("Text", l => DetailParts.Text(l.Stretch(), out panel.heroIntro, 28, TextAnchor.MiddleLeft));
        });
        // The weapon, no-weapon and defence sections have the same place and size and start
        // hidden. Showing one means hiding the others, or they overlap.
        b.Child("WeaponInfo", i =>
        {
            panel.weaponInfoObj = i.Anchor(AnchorPreset.Top).At(0, -795, Width - 40, 110).RowFace(DetailParts.SectionFill).Active(false).GameObject;
            i.Child("Weapon", wi =>
            {
                panel.weaponItem = WeaponItem.buildIcon(wi.Anchor(AnchorPreset.Left).At(5, 0, 100, 100));
                // Held down, the weapon opens its own dialog in place of this one.
                wi.Add(out PressItem press, p => p.type = PressItem.EffectType.smallItemEffect);
                // Hands the detector to the icon, which has to exist by now; buildIcon above has
                // set it.
                panel.weaponItem.pressItem = press;
            });
            // The width, 1000 - 40 - 140 = 820, goes both to the node and to buildRow, so change
            // the two together.
            i.Child("Skill", s => panel.wpSkillItem = SkillItem.buildRow(s.Anchor(AnchorPreset.TopLeft).At(120, -5, Width - 40 - 140, SkillItem.RowHeight), Width - 40 - 140));
            DetailParts.SmallClose(i, () => panel.OnClickCloseWeaponInfo());
        });
        // Its close button calls the same method as the weapon section's, so that method has to
        // deal with either one being open.
        b.Child("NoWeapon", i =>
        {
            panel.noWeaponGobj = i.Anchor(AnchorPreset.Top).At(0, -795, Width - 40, 110).RowFace(DetailParts.SectionFill).Active(false).GameObject;
            i.Child("Text", l => l.Stretch().Label(out _, Dict.get("hero_detail_no_weapon"), DetailParts.TextSize, TextAnchor.MiddleCenter, CardParts.Dim));
            DetailParts.SmallClose(i, () => panel.OnClickCloseWeaponInfo());
        });
        b.Child("DefenceInfo", i =>
        {
            panel.defenceInfoObj = i.Anchor(AnchorPreset.Top).At(0, -795, Width - 40, 110).RowFace(DetailParts.SectionFill).Active(false).GameObject;
            panel.b_ailmentResistIcon = new Image[YKConstants.BAD_STATUS_RESISTENCE_MAX];
            // The caller passes a setter because the label is made inside a lambda, where an out
            // parameter of this function couldn't be assigned.
            void Defence(string name, float x, string key, Action<ITextLabel> set) => i.Child(name, c =>
            {
                c.Anchor(AnchorPreset.TopLeft).At(x, -4, 400, 48);
                c.Child("Label", l => l.Anchor(AnchorPreset.Left).At(0, 0, 260, 44).Label(out _, Dict.get(key), 28, TextAnchor.MiddleLeft, DetailParts.LabelColor));
                c.Child("Value", l => { DetailParts.Text(l.Anchor(AnchorPreset.Left).At(270, 0, 120, 44), out var t, 28); set(t); });
            });
            Defence("AtkDef", 10, "common_character_stats_phydef", l => panel.atkDefBuffed = l);
            Defence("SkiDef", 430, "common_character_stats_magdef", l => panel.skiDefBuffed = l);
            // The cells start at 6 + r * 112, so the eighth runs from 790 to 900 and stays left of
            // the close button, which begins at 904. The icon array is made above, but resistTexts
            // isn't, so the panel must already have a slot for each name.
            for (var k = 0; k < ResistNames.Length; k++)
            {
                var r = k;
                i.Child(ResistNames[k], c =>
                {
                    c.Anchor(AnchorPreset.TopLeft).At(6 + r * 112f, -56, 110, 50);
                    c.Child("Icon", ic => ic.Anchor(AnchorPreset.Left).At(0, 0, 40, 40).Image(out panel.b_ailmentResistIcon[r], null, raycastTarget: false));
                    c.Child("Value", l => { DetailParts.Text(l.Anchor(AnchorPreset.Left).At(42, 0, 70, 44), out var t, 28); panel.resistTexts[r] = t; });
                });
            }
            DetailParts.SmallClose(i, () => panel.OnClickCloseDefenceInfo());
        });
        // Its height of 195 is the intro's 80, the gap of 5 and the 110 of the sections below, so
        // while open it covers both places, down to -905. The first skill row starts at -920.
        b.Child("Desc", i =>
        {
            panel.heroDescGobj = i.Anchor(AnchorPreset.Top).At(0, -710, Width - 40, 195).RowFace(DetailParts.SectionFill).Active(false).GameObject;
            // Each name is paired with the setter for its field, so one loop can build the four
            // labels. They start at 10, 235, 460 and 685, and the last ends at 900, clear of the
            // close button.
            var parts = new (string Name, Action<ITextLabel> Set)[] { ("Sex", l => panel.sex = l), ("Age", l => panel.age = l), ("Height", l => panel.height = l), ("From", l => panel.comeFrom = l) };
            for (var k = 0; k < parts.Length; k++)
            {
                var (name, set) = parts[k];
                var x = 10 + k * 225f;
                i.Child(name, l => { DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(x, -6, 215, 40), out var t, 28, TextAnchor.MiddleLeft, DetailParts.LabelColor); set(t); });
            }
            i.Child("Text", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(10, -52, Width - 40 - 80, 136), out panel.heroDesc, 28, TextAnchor.UpperLeft));
            DetailParts.SmallClose(i, () => panel.OnClickCloseDesc());
        });
    }

    /// <summary>
    /// Rows follow each other in steps of 100 from -920 to -1420, so a row higher than that would
    /// run into the next.
    /// </summary>
    private static void Skills(UiNode b, HeroDetailPanel panel)
    {
        const float w = Width - 60;
        // Within this method the local Row hides the class's stat-row method of the same name. It
        // can return item because Child runs the callback before it returns.
        SkillItem Row(string name, float y, bool turns = false)
        {
            SkillItem item = null!;
            b.Child(name, r => item = SkillItem.buildRow(r.Anchor(AnchorPreset.TopLeft).At(30, y, w, SkillItem.RowHeight), w, turns));
            return item;
        }
        panel.heroActionSkill = Row("ActionSkill", -920, turns: true);
        panel.passiveSk1 = Row("Passive1", -1020);
        // The skill and its lock share a holder, so the panel can hide them together. The lock is
        // made second to lie over the skill, and starts hidden.
        b.Child("Passive2", h =>
        {
            panel.passiveSk2Holder = h.Anchor(AnchorPreset.TopLeft).At(30, -1120, w, SkillItem.RowHeight).GameObject;
            h.Child("Skill", r => panel.passiveSk2 = SkillItem.buildRow(r.Stretch(), w));
            h.Child("Lock", l =>
            {
                panel.passiveSk2Lock = l.Stretch().Strip(0.9f).Active(false).GameObject;
                l.Child("Text", t => t.Stretch().Label(out _, Dict.get("hero_detail_passive_skill_locked"), DetailParts.TextSize, TextAnchor.MiddleCenter, CardParts.Dim));
            });
        });
        // The array isn't created here, so the panel must already hold one with at least two
        // slots.
        panel.normalAttackAbility[0] = Row("NormalAttack1", -1220);
        panel.normalAttackAbility[1] = Row("NormalAttack2", -1320);
        // Built from plain labels and a picture in place of a SkillItem, so the panel has to fill
        // its three parts itself. The picture starts as the no-image sprite, or null while no
        // CommonSprites exists.
        b.Child("QuestionTag", q =>
        {
            q.Anchor(AnchorPreset.TopLeft).At(30, -1420, w, SkillItem.RowHeight);
            q.Child("Icon", i => i.Anchor(AnchorPreset.TopLeft).At(0, -6, 84, 84).Image(out panel.questionTagBonusImage, CardParts.NoImage, raycastTarget: false));
            q.Child("Name", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(100, 0, w - 100, 36), out panel.questionTagBonusName, DetailParts.TextSize, TextAnchor.MiddleLeft, DetailParts.LabelColor));
            q.Child("Desc", l => DetailParts.Text(l.Anchor(AnchorPreset.TopLeft).At(100, -38, w - 100, 62), out panel.questionTagBonusDesc, 28, TextAnchor.UpperLeft));
        });
    }
}
