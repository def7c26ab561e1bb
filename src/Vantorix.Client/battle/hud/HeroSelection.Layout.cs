using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class HeroSelection
{
    public const float RowHeight = 124f;

    // Sections are placed from the row's centre, so their slid-out places do not depend on when the row is sized.
    private const float HalfRow = 540f;

    internal static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.92f);
    internal static readonly Color PanelDead = new(0.22f, 0.08f, 0.08f, 0.92f);
    internal static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>
    /// One slot's row, stretched across <paramref name="parent"/>: on the left the hero section (the place of the
    /// slot's portrait, "Hero/Portrait") and the attack button ("Category/Attack") with the category and its level; on
    /// the right the skill button ("Skill/Button") with its icon, cooldown, selected mark, highlight strip and glow.
    /// The row's own object is named "HeroSelection" + <paramref name="slot"/>.
    /// </summary>
    public static HeroSelection buildTemplate(RectTransform? parent, int slot)
    {
        HeroSelection w = null!;
        Ui.Build(parent?.gameObject, "HeroSelection" + HudLooks.num(slot), n =>
        {
            n.Anchor(AnchorPreset.StretchTop).Size(0, RowHeight).Pos(0, -RowHeight / 2 - slot * (RowHeight + 6)).Add(out w);
            n.Child("Hero", h => w.heroSectionRect = h.Anchor(AnchorPreset.Center).Pos(-HalfRow + 16 + 70, 0).Size(140, RowHeight - 8)
                .Child("Portrait", p => p.Stretch()).Rect);
            n.Child("Category", c =>
            {
                w.categorySectionRect = c.Anchor(AnchorPreset.Center).Pos(-HalfRow + 170 + 280, 0).Size(560, RowHeight - 12).Rect;
                c.Child("Attack", a =>
                {
                    a.Stretch().Image(null, new Color(1, 1, 1, 0), raycastTarget: true).Button(out var attack, () => w.attackButtonClicked());
                    w.categoryButton = attack;
                    a.Child("Bg", b => w.categoryBg = b.Stretch().ButtonFace(out var img, Panel, raycastTarget: false).Get<Image>());
                    a.Child("DeathBg", b => w.categoryDeathBg = b.Stretch().ButtonFace(out var img, PanelDead, raycastTarget: false).Active(false).Get<Image>());
                    a.Child("Name", t => w.categoryText = t.Stretch(24, 40, 24, 6).RichText(out var label, "", 38, Color.white, TextAnchor.MiddleLeft).Get<RichText>());
                    a.Child("Level", t => w.tagLevel = t.Stretch(24, 6, 24, 64).RichText(out var label, "", 28, Gold, TextAnchor.MiddleLeft).Get<RichText>());
                });
            });
            n.Child("Skill", s =>
            {
                w.skillSectionRect = s.Anchor(AnchorPreset.Center).Pos(HalfRow - 16 - 150, 0).Size(300, RowHeight - 12).Rect;
                s.Child("Button", b =>
                {
                    b.Stretch().Image(null, new Color(1, 1, 1, 0)).Button(out var skill, () => w.heroSkillButtonClicked());
                    w.heroSkillButton = skill;
                    b.Child("Bg", g => w.skillBg = g.Stretch().ButtonFace(out var img, new Color(0.16f, 0.2f, 0.34f, 0.95f), raycastTarget: false).Get<Image>());
                    b.Child("DeathBg", g => w.skillDeathBg = g.Stretch().ButtonFace(out var img, PanelDead, raycastTarget: false).Active(false).Get<Image>());
                    b.Child("Sweep", m => m.Stretch().Mask()
                        .Child("Highlight", h => w.skillBgHighlightRect = h.Anchor(AnchorPreset.StretchLeft).Size(90, 0).Image(null, new Color(1, 1, 1, 0.25f), raycastTarget: false).Active(false).Rect));
                    b.Child("Glow", g => w.skillBgAdd = g.Stretch().Image(out var img, null, new Color(0.5f, 0.8f, 1f, 1f), raycastTarget: false).Active(false).Get<Image>());
                    b.Child("Icon", i => w.heroSkillImage = i.Anchor(AnchorPreset.Left).Pos(62, 0).Size(96, 96).Image(out var img, null, Color.white, raycastTarget: false).Get<Image>());
                    // A dark badge under the cost keeps it readable over the ready glow.
                    b.Child("CostBg", g => g.Anchor(AnchorPreset.Right).Pos(-64, 0).Size(84, 72).RowFace(new Color(0.08f, 0.1f, 0.18f, 1f), raycastTarget: false));
                    b.Child("Cost", t => w.heroSkillCost = t.Anchor(AnchorPreset.Right).Pos(-64, 0).Size(110, 90).Text(out var label, "", 52, Color.white).Get<Text>());
                    b.Child("Selected", m => w.heroSkillSelected = m.Stretch(-4, -4, -4, -4).Image(out var img, null, new Color(1f, 0.85f, 0.3f, 0.45f), raycastTarget: false).Active(false).Get<Image>());
                });
            });
        });
        w.onCreated();
        return w;
    }
}
