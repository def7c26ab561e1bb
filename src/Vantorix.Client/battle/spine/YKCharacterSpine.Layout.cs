using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class YKCharacterSpine
{
    /// <summary>Aura colours by weapon rarity 1 to 7 (white, green, blue, purple, gold, red, rainbow pink).</summary>
    private static readonly Color[] RarityAuraColors =
    {
        new(0.85f, 0.85f, 0.85f, 0.45f), new(0.35f, 0.9f, 0.45f, 0.5f), new(0.35f, 0.6f, 1f, 0.5f), new(0.75f, 0.4f, 1f, 0.55f),
        new(1f, 0.8f, 0.25f, 0.6f), new(1f, 0.35f, 0.3f, 0.6f), new(1f, 0.5f, 0.85f, 0.65f),
    };

    private static readonly Color[] ExclusiveAuraColors = { new(1f, 1f, 0.7f, 0.35f), new(1f, 0.9f, 0.4f, 0.45f), new(1f, 0.7f, 0.2f, 0.55f) };

    /// <summary>
    /// The figure template on <paramref name="n"/>: a shadow at the feet, the skeleton's root (its origin is the
    /// feet, the bottom middle of the node), and the floating weapon with its rarity and exclusive-level auras
    /// behind the icon. The weapon starts hidden.
    /// </summary>
    public static YKCharacterSpine build(UiNode n)
    {
        YKCharacterSpine spine = null!;
        n.Add(out spine);
        n.Child("Shadow", s => spine.shadowImage = s.Anchor(AnchorPreset.Bottom).Pos(0, 0).Size(230, 56)
            .Image(CommonSprites.Instance.OrNull()?.battleShadow, new Color(0, 0, 0, 0.35f), raycastTarget: false).Get<Image>());
        n.Child("CharacterRoot", r => spine.characterRoot = r.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).Pos(0, 0).Size(0, 0).Rect);
        n.Child("WeaponEffect", w =>
        {
            spine.weaponEffectObj = w.Anchor(AnchorPreset.Bottom).Size(120, 120).GameObject;
            w.Child("AnimRoot", a =>
            {
                spine.weaponAnimRoot = a.Size(120, 120).Rect;
                a.Child("RarityAura", r => spine.weaponRarityAura = Variants(r, RarityAuraColors, 150));
                a.Child("ExclusiveAura", r => spine.weaponExclusiveLevelAura = Variants(r, ExclusiveAuraColors, 190));
                a.Child("WeaponImage", i => spine.weaponImage = i.Size(110, 110).Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
            });
            w.Active(false);
        });
        return spine;
    }

    // One child per variant named "1", "2", ...: a turning diamond glow of the variant's colour.
    private static ObjectActivator Variants(UiNode n, Color[] colors, float size)
    {
        n.Size(size, size).Add(out ObjectActivator activator);
        var pairs = new ObjectActivator.NameGameObjectPair[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var color = colors[i];
            n.Child(name, c =>
            {
                c.Size(size * 0.72f, size * 0.72f).Rotate(45).Image(null, color, raycastTarget: false).Add<LoopedRotationAnimation>(r => r.time = 4f).Active(false);
                pairs[int.Parse(c.GameObject.name, System.Globalization.CultureInfo.InvariantCulture) - 1] = new ObjectActivator.NameGameObjectPair { name = c.GameObject.name, obj = c.GameObject };
            });
        }
        activator.objects = pairs;
        return activator;
    }
}
