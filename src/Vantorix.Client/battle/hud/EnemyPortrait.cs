/*
 * Fills an enemy's portrait from its battle record in two steps. setup binds the record and sets
 * picture, name, gauge ranges and which skill slots stay visible. prepare then reads the same
 * record again for HP, shield, cooldowns and the ability to act, so it can be repeated as the
 * battle goes on. The labels and glows both steps write to are assigned by buildTemplate.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>The portrait of a PvE enemy: name, attack cooldown and the cooldowns of its two skill slots.</summary>
public sealed partial class EnemyPortrait : AbstractEnemyPortrait
{
    public RichText? apNumber;
    public GameObject? apEffectObj;
    public GameObject?[] spObjList = new GameObject?[EnemyBattleData.SKILL_SLOT_NUMBER];
    public RichText?[] spNumberList = new RichText?[EnemyBattleData.SKILL_SLOT_NUMBER];
    public GameObject?[] spEffectObjList = new GameObject?[EnemyBattleData.SKILL_SLOT_NUMBER];
    public Text? nameText;
    public EnemyBattleData? ebd;

    public override CharacterBattleData? getCBD() => ebd;

    public void setup(EnemyBattleData ebd, int index, AbstractBattlePanel? parentPanel)
    {
        this.ebd = ebd;
        setupTargetOrderManagement(index, parentPanel);
        var conf = ebd.conf;
        // A missing conf or a resourceId of 0 falls back to the enemy's own id: id 7 with
        // resourceId 0 loads picture 7.
        setPictures(conf is { resourceId: not 0 } ? conf.resourceId : ebd.id, conf?.isSeniorModel ?? false, ebd.element, conf?.role ?? 0);
        setupGauges(ebd, ebd.maxHp);
        if (nameText.Alive()) nameText!.text = conf?.name ?? string.Empty;
        for (var i = 0; i < EnemyBattleData.SKILL_SLOT_NUMBER; i++)
        {
            if (!ebd.skillSlots[i].isAvailable()) spObjList[i].OrNull()?.SetActive(false);
        }
    }

    public void prepare()
    {
        if (ebd is null) return;
        prepareGauges(ebd);
        showNumber(apNumber, ebd.attackCooldown);
        var canAct = ebd.canAct();
        // Skills need both conditions, so an enemy that cannot act gets grey skill numbers and no
        // glow even at cooldown 0.
        var canSkill = canAct && ebd.canUseSkill();
        paint(apNumber, canAct);
        apEffectObj.OrNull()?.SetActive(canAct && ebd.attackCooldown == 0);
        for (var i = 0; i < EnemyBattleData.SKILL_SLOT_NUMBER; i++)
        {
            var slot = ebd.skillSlots[i];
            if (!slot.isAvailable()) continue;
            showNumber(spNumberList[i], slot.skillCooldown);
            paint(spNumberList[i], canSkill);
            spEffectObjList[i].OrNull()?.SetActive(canSkill && slot.skillCooldown == 0);
        }
    }

    private static void showNumber(RichText? label, int value)
    {
        if (label.Alive()) label!.text = HudLooks.num(value);
    }

    private static void paint(RichText? label, bool white)
    {
        if (label.Alive()) label!.color = white ? Color.white : Color.grey;
    }
}
