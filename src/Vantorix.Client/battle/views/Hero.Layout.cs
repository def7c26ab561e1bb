/*
 * Builds the hero's object tree and fills the fields that the rest of the class animates. Figure
 * and crystal get separate canvas groups, so crystallise and revive can cross-fade them. Crystal
 * sprites and effect templates are filled in after the tree is built; setup later picks the sprite
 * by the hero's role.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Particles;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class Hero
{
    /// <summary>Effect names of the crystallisation (also played on revival) and of the teleport.</summary>
    public const string CRYSTALIZE_EFFECT = "hero_crystalize1", TELEPORT_EFFECT = "hero_teleport1";

    private static readonly Color AttackIndicatorColor = new(1f, 0.45f, 0.3f, 0.9f);
    private static readonly Color SkillIndicatorColor = new(0.45f, 0.75f, 1f, 0.9f);

    /// <summary>
    /// Silent until told to play: crystallise starts it, as does teleportIn for a hero already
    /// fallen, and revive stops it.
    /// </summary>
    private static readonly ParticleEmitterDef Sparkle = new()
    {
        Name = "crystal_sparkle",
        PlayOnAwake = false,
        Rate = 6,
        MaxParticles = 24,
        StartLifetime = new MinMax(0.6f, 1.1f),
        StartSpeed = new MinMax(10, 30),
        StartSize = new MinMax(8, 16),
        Shape = EmitterShape.Circle,
        Radius = 60,
        StartColor = new MinMaxColor(new Color(0.8f, 0.95f, 1f, 0.9f), new Color(1f, 1f, 0.8f, 0.9f)),
        Gravity = new Vector2(0, 20),
    };

    /// <summary>
    /// The hero view: the common parts with the figure in its own group, the crystal (with shadow and sparkle) in
    /// another, and the attack and skill indicators over the head, both hidden.
    /// </summary>
    public static Hero buildTemplate(RectTransform? parent)
    {
        Hero hero = null!;
        Ui.Build(parent?.gameObject, "Hero", n =>
        {
            n.Add(out hero);
            buildCommon(n, hero);
            // Relies on buildCommon having made the "Spine" child. The group sits on that child
            // alone, so fading the figure leaves its siblings, the crystal among them, untouched.
            n.Find("Spine").Group(out var figure);
            hero.heroCanvasGroup = figure;
            n.Child("Crystal", c =>
            {
                c.Anchor(AnchorPreset.Bottom).Pos(0, 0).Size(VIEW_WIDTH, 260).Group(out var cg, 0);
                hero.crystalCanvasGroup = cg;
                c.Child("CrystalShadow", s => hero.crystalShadow = s.Anchor(AnchorPreset.Bottom).Pos(8, 14).Size(110, 140)
                    .Image(null, new Color(0, 0, 0, 0.3f), raycastTarget: false).Get<Image>());
                // The height of 60 set here is what setup records as crystalRestY; the float then
                // moves the crystal between 60 and 75 while the shadow stays still.
                c.Child("CrystalImage", s => hero.crystal = s.Anchor(AnchorPreset.Bottom).Pos(0, 60).Size(110, 140)
                    .Image(null, Color.white, raycastTarget: false).Get<Image>());
                c.Child("Sparkle", s => hero.crystalParticle = s.Anchor(AnchorPreset.Bottom).Pos(0, 130)
                    .Add<ParticleEmitter>(e => e.Definition = Sparkle).Get<ParticleEmitter>());
            });
            n.Child("AttackIndicator", i => hero.attackIndicatorEffectObj = Indicator(i, -36, AttackIndicatorColor, "ATK"));
            n.Child("SkillIndicator", i => hero.skillIndicatorEffectObj = Indicator(i, 36, SkillIndicatorColor, "SKL"));
        });
        var sprites = CommonSprites.Instance.OrNull()?.battleCrystals;
        // Copies no more than the shorter array holds. With 5 sprites, slots 5 and 6 stay null, so
        // roles 6 and 7 get no crystal picture.
        if (sprites is not null) Array.Copy(sprites, hero.crystalSprites, Math.Min(sprites.Length, hero.crystalSprites.Length));
        // Only wraps the name: the template is loaded when the effect is instantiated, so a
        // missing one is not noticed here.
        hero.crystalizeEffectPrefab = BattleEffectTemplates.skillEffect(CRYSTALIZE_EFFECT);
        hero.teleportEffectPrefab = BattleEffectTemplates.skillEffect(TELEPORT_EFFECT);
        return hero;
    }

    /// <summary>
    /// Makes one hidden indicator. Its canvas group starts at 0 and is what setIndicator fades;
    /// without a group it would switch on and off abruptly.
    /// </summary>
    private static GameObject Indicator(UiNode i, float x, Color color, string label)
    {
        i.Anchor(AnchorPreset.Bottom).Pos(x, 300).Size(64, 40).Group(out _, 0).Image(null, color, raycastTarget: false)
            .Child("Label", l => l.Stretch().Text(label, 22, Color.white))
            .Active(false);
        return i.GameObject;
    }
}
