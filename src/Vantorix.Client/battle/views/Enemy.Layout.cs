/*
 * Builds the enemy's object tree and stores its parts in the fields that the rest of the class
 * drives. buildTemplate lets buildCommon lay the shared parts first, then adds the cooldown
 * displays. Glows and skill slots are left switched off: updateAttackStatus turns on what the
 * battle record calls for, and appear fades the whole view in.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class Enemy
{
    private static readonly Color BubbleColor = new(0.12f, 0.13f, 0.18f, 0.9f);
    private static readonly Color AttackGlowColor = new(1f, 0.35f, 0.25f, 0.85f);
    private static readonly Color SkillGlowColor = new(0.4f, 0.7f, 1f, 0.85f);

    /// <summary>
    /// The enemy view: the common parts, then over the head the attack cooldown bubble and the two skill slots,
    /// each with its ready glow behind the number. The view starts transparent until it appears.
    /// </summary>
    public static Enemy buildTemplate(RectTransform? parent)
    {
        Enemy enemy = null!;
        Ui.Build(parent?.gameObject, "Enemy", n =>
        {
            n.Add(out enemy);
            buildCommon(n, enemy);
            // Has to follow buildCommon, since the canvas group is dereferenced without a check.
            enemy.canvasGroup!.alpha = 0;
            n.Child("AttackCooldown", a =>
            {
                a.Anchor(AnchorPreset.Bottom).Pos(-60, 290).Size(64, 64);
                // Starts inactive because setGlow takes an active glow as already shown and would
                // skip its fade-in.
                a.Child("Glow", g => enemy.apEffectObj = g.Size(84, 84).Rotate(45).Image(null, AttackGlowColor, raycastTarget: false).Active(false).Get<Image>());
                a.Child("Bubble", b => b.Stretch().Image(null, BubbleColor, raycastTarget: false));
                a.Child("Number", t => enemy.apNumber = t.Stretch().Text(out var label, "", 36, Color.white).Get<Text>());
            });
            for (var i = 0; i < EnemyBattleData.SKILL_SLOT_NUMBER; i++)
            {
                var k = i;
                n.Child("SkillSlot" + k, s =>
                {
                    // Slots sit 60 apart and are 52 wide, leaving a gap of 8: x is 10, 70, 130.
                    // Index k matches ebd.skillSlots, which updateAttackStatus reads by the same
                    // position.
                    enemy.spObjList[k] = s.Anchor(AnchorPreset.Bottom).Pos(10 + k * 60, 290).Size(52, 52).GameObject;
                    s.Child("Glow", g => enemy.spEffectObjList[k] = g.Size(70, 70).Image(null, SkillGlowColor, raycastTarget: false).Active(false).Get<Image>());
                    s.Child("Bubble", b => b.Stretch().Image(null, BubbleColor, raycastTarget: false));
                    s.Child("Number", t => enemy.spNumberList[k] = t.Stretch().Text(out var label, "", 30, Color.white).Get<Text>());
                    s.Active(false);
                });
            }
        });
        return enemy;
    }
}
