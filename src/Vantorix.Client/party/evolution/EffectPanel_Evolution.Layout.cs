/*
 * Builds the object tree of a growth effect scene in code and wires it to the panel that plays the
 * sequence. The action from builder creates the tree, takes the record stored for the scene and
 * passes it to startScene, which needs the tree to be complete. Only the branch of the given role
 * is built, so the fields of the other roles keep their defaults. Bursts, loops and the result
 * layer start inactive; showEffect, showLoop and showResult switch them on as the sequence reaches
 * them. The card methods lay out the result panels and fill the fields those panels work with.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Particles;
using Vantorix.Engine.UI;
using YK.UI.Effect;
using Color = Vantorix.Engine.Color;

namespace YK.UI.Party;

public sealed partial class EffectPanel_Evolution
{
    // Where the figure stands and the weapon hangs (centre anchored, reference units).
    private const float StageY = 420, FigureScale = 2.4f;
    /// <summary>
    /// Skill rows and the confirm button are placed from this width: a skill block is 960 - 80 =
    /// 880 wide, and the 440 wide button starts at (960 - 440) / 2 = 260.
    /// </summary>
    private const float CardWidth = 960;
    /// <summary>
    /// Shared by the evolution bursts and the flashes over the blocks of the evolution cards.
    /// </summary>
    private static readonly Color Flash = new(1f, 0.96f, 0.78f, 0.85f);
    private static readonly Color Gold = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>Rising sparks around the figure or weapon; their colour over lifetime is set by rarity when shown.</summary>
    private static ParticleEmitterDef Sparks(float rate, float radius) => new()
    {
        Name = "growth_sparks",
        Rate = rate,
        MaxParticles = 160,
        StartLifetime = new MinMax(1.2f, 2.0f),
        StartSpeed = new MinMax(40, 120),
        StartSize = new MinMax(14, 30),
        Shape = EmitterShape.Circle,
        Radius = radius,
        Gravity = new Vector2(0, 90),
        StartColor = Color.white,
    };

    /// <summary>The scene builder of <paramref name="scene"/>.</summary>
    public static Action<SceneContext> builder(string scene) => _ =>
    {
        // A scene name without a role builds the Hero_Bt tree, while the record below is still
        // looked up under the name as given.
        var p = create(EditScreenParts.sceneRoot(), roleOf(scene) ?? EffectPanelType.Hero_Bt);
        var scenes = YKSceneManager.Instance.OrNull();
        var target = scenes?.getParam(scene)?.data;
        // Cleared only after it was read, so one stored record serves one opening. With no record
        // stored, target is null and startScene turns back to the edit screen.
        scenes?.clearParam(scene);
        p.startScene(target);
    };

    /// <summary>The stage (figure or weapon), the effects of the role, and its result panel.</summary>
    public static EffectPanel_Evolution create(GameObject? parent, EffectPanelType type)
    {
        using var deferred = ShopDialogWidgets.Deferred();
        // Assigned by Add inside the callback, so nothing may use p before that line has run.
        EffectPanel_Evolution p = null!;
        Ui.Build(parent, "EffectPanel_Evolution", n =>
        {
            n.Stretch().Image(null, new Color(0.04f, 0.05f, 0.09f, 1f)).Add(out p);
            // Must come before the isHero test below, which reads this field. Its default is
            // Hero_Bt, so a weapon scene would otherwise get the figure and its shadow.
            p.effectPanelType = type;
            n.Child("Halo", h => h.At(0, StageY, 900, 900).Image(RoundSprites.ring, new Color(0.55f, 0.6f, 1f, 0.25f), raycastTarget: false)
                .Add<LoopedRotationAnimation>(r => r.time = 12f));
            if (p.isHero)
            {
                // The figure stands below the middle of the halo, drawn larger than in a party row.
                n.Child("Figure", f => p.characterSpine = YKCharacterSpine.build(f.Anchor(AnchorPreset.Center).Pivot(0.5f, 0).At(0, StageY - 250, 600, 720).Scale(FigureScale)));
                // The hero stands in the dark until the lights come up.
                n.Child("HeroShadow", s => p.heroShadow = s.At(0, StageY - 40, 620, 760).Group(1).Image(RoundSprites.disc, new Color(0.02f, 0.02f, 0.05f, 0.96f), raycastTarget: false)
                    .Get<CanvasGroup>());
            }
            else n.Child("Weapon", w => p.weapon = w.At(0, StageY, 440, 440).Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
            n.Child("Effects", e =>
            {
                // Only the position matters here: bursts and loops sit at 0, 0 within this node
                // and so centre on StageY, whatever their own size.
                e.At(0, StageY, 10, 10);
                switch (type)
                {
                    case EffectPanelType.Hero_Bt:
                        p.btEffectPrefab_Hero = Burst(e, "BtEffect", 820, Gold);
                        p.btLoopEffectPrefab_Hero = Loop(e, "BtLoop", 1, 700);
                        break;
                    case EffectPanelType.Hero_Evo:
                        p.evoEffectPrefab_Hero = Burst(e, "EvoEffect", 960, Flash);
                        // The list order is what loopIndex counts on. Strengths run 1 to 4 and
                        // sizes 640, 700, 760, 820; a hero who reached rarity 5 gets index 2,
                        // which is EvoLoop2 with strength 3 and size 760.
                        p.evoLoopEffectPrefab_Hero = Enumerable.Range(0, 4).Select(i => Loop(e, "EvoLoop" + i, i + 1, 640 + i * 60)).ToArray();
                        break;
                    case EffectPanelType.Weapon_Bt:
                        p.btEffectPrefab_Weapon = Burst(e, "BtEffect", 720, Gold);
                        p.btLoopEffectPrefab_Weapon = Loop(e, "BtLoop", 1, 600);
                        break;
                    default:
                        p.evoEffectPrefab_Weapon = Burst(e, "EvoEffect", 860, Flash);
                        // Same indexing as for the hero, with sizes 560, 620, 680 and 740. An
                        // index without an entry would show no loop, since showLoop looks it up
                        // with ElementAtOrDefault.
                        p.evoLoopEffectPrefab_Weapon = Enumerable.Range(0, 4).Select(i => Loop(e, "EvoLoop" + i, i + 1, 560 + i * 60)).ToArray();
                        break;
                }
            });
            n.Child("Result", r =>
            {
                // The layer itself is kept, not the card, because showResult activates the layer
                // and then starts the panel inside it.
                p.resultLayer = r.Stretch().Image(null, new Color(0, 0, 0, 0.45f)).GameObject;
                switch (type)
                {
                    case EffectPanelType.Hero_Bt:
                        p.btResultPanel_Hero = BreakthroughCard<HeroBreakthroughResultPanel>(r);
                        break;
                    case EffectPanelType.Hero_Evo:
                        p.evoResultPanel_Hero = HeroEvolutionCard(r);
                        break;
                    case EffectPanelType.Weapon_Bt:
                        p.btResultPanel_Weapon = BreakthroughCard<WeaponBreakthroughResultPanel>(r);
                        break;
                    default:
                        p.evoResultPanel_Weapon = WeaponEvolutionCard(r);
                        break;
                }
                r.Active(false);
            });
        });
        return p;
    }

    /// <summary>A burst that plays when shown: a ring growing and fading.</summary>
    private static GameObject Burst(UiNode e, string name, float size, Color color) =>
        e.Child(name, b => b.At(0, 0, size, size).Group().Image(RoundSprites.ring, color, raycastTarget: false)
            .Add<GachaBurstEffect>(x => { x.duration = 0.8f; x.toScale = 1.6f; }).Active(false)).Find(name).GameObject;

    /// <summary>A loop effect of <paramref name="strength"/> 1 to 4: sparks (its first child) and turning rings.</summary>
    private static GameObject Loop(UiNode e, string name, int strength, float size) =>
        e.Child(name, l =>
        {
            l.At(0, 0, size, size);
            // The emission rate grows with strength: 18 at strength 1, 26 at 2, 34 at 3 and 42 at
            // 4. The colour over lifetime is left open here and set by showLoop.
            l.Child("Sparks", s => s.Pos(0, -size * 0.3f).Add<ParticleEmitter>(x => x.Definition = Sparks(10 + strength * 8, size * 0.32f)));
            // Rings stop at three, so strength 4 differs from 3 by its denser sparks and the
            // larger size passed in.
            for (var i = 0; i < Math.Min(strength, 3); i++)
            {
                var k = i;
                // Inner rings are smaller, fainter and have a longer rotation time: ring 2 has 68%
                // of the size, alpha 0.23 and time 10. showLoop replaces the colour but keeps this
                // alpha, so the grading survives the rarity tint.
                l.Child("Ring" + k, r => r.At(0, 0, size * (1 - k * 0.16f), size * (1 - k * 0.16f))
                    .Image(RoundSprites.ring, new Color(1, 1, 1, 0.35f - k * 0.06f), raycastTarget: false)
                    .Add<LoopedRotationAnimation>(x => x.time = 6f + k * 2));
            }
            l.Active(false);
        }).Find(name).GameObject;

    /// <summary>
    /// The frame shared by the four result cards: background, title, name and confirm button. The
    /// panel must already be added to the node, since its heroName and btnConfirm are set and its
    /// onClickConfirm is bound here.
    /// </summary>
    private static void CardBase(UiNode c, GrowthResultPanel panel, string title, float height, float y)
    {
        c.Anchor(AnchorPreset.Center).At(0, y, CardWidth, height).Group().Image(CardParts.CardBg, EditScreenParts.Backdrop, ImageType.Sliced);
        c.Child("Title", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -20).Size(-40, 90).Strip(0.9f).Child("Text", l => l.Stretch().Label(out _, title, 54, TextAnchor.MiddleCenter, Gold)));
        c.Child("Name", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -120).Size(-40, 60).Label(out var x, "", 42).Do(_ => panel.heroName = x));
        // The vertical place follows the card's height: a 560 high card puts the button at -420,
        // and its 110 height then leaves 30 to the lower edge.
        panel.btnConfirm = FilterButtons.textButton(c, "Confirm", (CardWidth - 440) / 2, -(height - 140), 440, 110, Dict.get("growth_effect_continue"),
            panel.onClickConfirm, out _, FilterButtons.Action, 40).gameObject;
    }

    /// <summary>
    /// One layout serves hero and weapon, as both panels take their labels from
    /// BreakthroughResultPanel. The labels start empty here.
    /// </summary>
    private static T BreakthroughCard<T>(UiNode r) where T : BreakthroughResultPanel, new()
    {
        T panel = null!;
        r.Child("BreakthroughResult", c =>
        {
            c.Add(out panel);
            CardBase(c, panel, Dict.get("growth_effect_breakthrough"), 560, -380);
            c.Child("MaxLvLabel", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -210).Size(-40, 60).Label(out var x, "", 40).Do(_ => panel.maxLvLabel = x));
            c.Child("FinalMaxLv", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -290).Size(-40, 90).Label(out var x, "", 72).Do(_ => panel.finalMaxLv = x));
        });
        return panel;
    }

    private static Image[] Stars(UiNode parent, float y)
    {
        var stars = new Image[7];
        parent.Child("Stars", s =>
        {
            s.Anchor(AnchorPreset.StretchTop).Pos(0, y).Size(0, 64);
            for (var i = 0; i < stars.Length; i++)
            {
                // A copy for the callback: a for loop has one shared variable, and a callback run
                // later would see its final value, 7, which is outside the array.
                var k = i;
                // Centres the row on the fourth star: k = 0 lies at -222, k = 3 at 0 and k = 6 at
                // 222, with gaps of 10 between the 64 wide stars.
                s.Child("Star" + k, x => x.Anchor(AnchorPreset.Center).At((k - 3) * 74, 0, 64, 64).Image(out stars[k], CommonSprites.Instance.OrNull()?.star_Yellow, Color.white, raycastTarget: false));
            }
        });
        return stars;
    }

    // The flash over a block while it is revealed.
    private static CanvasGroup FlashOver(UiNode block)
    {
        CanvasGroup g = null!;
        // Starts inactive and with its group at 0, so showing it takes both activating the object
        // and raising the group's alpha.
        block.Child("Flash", f => f.Stretch(-12, -8, -12, -8).Group(out g, 0).Image(CardParts.CardBg, Flash, ImageType.Sliced, false).Active(false));
        return g;
    }

    /// <summary>The summary block: the name and the stars.</summary>
    private static void FinalInfo(UiNode c, EvolutionResultPanel panel, out CanvasGroup flash)
    {
        // A lambda cannot capture an out parameter, so the callback fills a local that is handed
        // over at the end.
        CanvasGroup f = null!;
        c.Child("FinalInfo", b =>
        {
            b.Anchor(AnchorPreset.StretchTop).Pos(0, -110).Size(-40, 180).Group(out var g, 0);
            panel.finalInfoContent = g;
            b.Child("Name", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, -10).Size(0, 60).Label(out var x, "", 42).Do(_ => panel.heroName = x));
            panel.stars = Stars(b, -90);
        });
        // A sibling with the same rectangle, not a child of FinalInfo: that group starts at 0 and
        // would hide the flash along with the content.
        c.Child("FinalInfoFlash", b => f = FlashOver(b.Anchor(AnchorPreset.StretchTop).Pos(0, -110).Size(-40, 180)));
        flash = f;
    }

    /// <summary>A skill block: a holder with the caption over the skill's row (the group that fades in) and, beside it, the
    /// flash, so the flash shows while the content is still clear.</summary>
    private static SkillItem SkillBlock(UiNode c, string name, string caption, float y, out CanvasGroup content, out CanvasGroup flash)
    {
        SkillItem item = null!;
        CanvasGroup g = null!, f = null!;
        c.Child(name, h =>
        {
            h.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, y, CardWidth - 80, 140);
            h.Child("Content", b =>
            {
                b.Stretch().Group(out g, 0);
                b.Child("Caption", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 36).Label(out _, caption, 28, TextAnchor.MiddleLeft, Gold));
                // Starts at -38, just below the 36 high caption.
                b.Child("Skill", s => item = SkillItem.buildRow(s.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Pos(0, -38).Size(0, SkillItem.RowHeight), CardWidth - 80));
            });
            f = FlashOver(h);
        });
        content = g;
        flash = f;
        return item;
    }

    private static HeroEvolutionResultPanel HeroEvolutionCard(UiNode r)
    {
        HeroEvolutionResultPanel panel = null!;
        r.Child("HeroEvolutionResult", c =>
        {
            c.Add(out panel);
            const float height = 1240;
            // The height has to hold five blocks and the button: the last block runs from -900 to
            // -1040, and the button starts at -(1240 - 140) = -1100.
            CardBase(c, panel, Dict.get("growth_effect_evolution"), height, -300);
            // FinalInfo brings its own name label and points panel.heroName at it, so the one from
            // CardBase is hidden. FinalInfo must run after CardBase, or heroName would end up on
            // the hidden label.
            c.Find("Name").Active(false);
            FinalInfo(c, panel, out panel.effectCg_FinalInfo!);
            // These two values describe the same grid as the positions written out below: -300,
            // then 150 further down per block to -900. Change them together, or the panel's
            // figures no longer match the layout.
            panel.firstBlockY = -300;
            panel.blockStep = 150;
            var naa = Dict.get("growth_result_normal_attack_ability");
            var passive = Dict.get("growth_result_passive_skill");
            panel.normalAttackAbility1 = SkillBlock(c, "NormalAttackAbility1", naa, -300, out panel.normalAttackAbility1Content!, out panel.effectCg_Naa1!);
            panel.normalAttackAbility2 = SkillBlock(c, "NormalAttackAbility2", naa, -450, out panel.normalAttackAbility2Content!, out panel.effectCg_Naa2!);
            panel.actionSkill = SkillBlock(c, "ActionSkill", Dict.get("growth_result_action_skill"), -600, out panel.actionSkContent!, out panel.effectCg_ActionSkill!);
            panel.passiveSkill1 = SkillBlock(c, "PassiveSkill1", passive, -750, out panel.passiveSk1Content!, out panel.effectCg_PassiveSkill1!);
            panel.passiveSkill2 = SkillBlock(c, "PassiveSkill2", passive, -900, out panel.passiveSk2Content!, out panel.effectCg_PassiveSkill2!);
        });
        return panel;
    }

    private static WeaponEvolutionResultPanel WeaponEvolutionCard(UiNode r)
    {
        WeaponEvolutionResultPanel panel = null!;
        r.Child("WeaponEvolutionResult", c =>
        {
            c.Add(out panel);
            // Lower than the hero's card because it has a single skill block, which ends at -440;
            // the button starts at -540.
            CardBase(c, panel, Dict.get("growth_effect_evolution"), 680, -420);
            c.Find("Name").Active(false);
            FinalInfo(c, panel, out panel.effect1Cg!);
            panel.wpSkill = SkillBlock(c, "WeaponSkill", Dict.get("growth_result_weapon_skill"), -300, out panel.wpSkContent!, out panel.effect2Cg!);
        });
        return panel;
    }
}
