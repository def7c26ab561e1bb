using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>The portrait of a rival hero (PvP and PvD): the hero's look, the target order and the skill-ready glow.</summary>
public sealed partial class RivalPortrait : AbstractEnemyPortrait
{
    public enum Look { None, Died, Alive, Disabled }

    public Image? deathFilter;
    public ComboIndicator? comboIndicator;
    public GameObject? cdEffectObj;
    public GameObject? leaderFlagObj, friendFlagObj;
    public HeroBattleData? hbd;

    public Look look { get; private set; }

    public override CharacterBattleData? getCBD() => hbd;

    public void onCreated() => HudLooks.show(deathFilter, false);

    /// <summary>The gauge's maximum is the hero's maximum HP, as on the player's own portraits.</summary>
    public void setup(HeroBattleData hbd, int index, AbstractBattlePanel? parentPanel)
    {
        setupTargetOrderManagement(index, parentPanel);
        this.hbd = hbd;
        setPictures(hbd.id, hbd.isSeniorModel, hbd.element, hbd.conf?.role ?? 0);
        setupGauges(hbd, hbd.maxHp);
        leaderFlagObj.OrNull()?.SetActive(hbd.isLeader);
        friendFlagObj.OrNull()?.SetActive(index == HeroPortrait.FRIEND_SLOT);
    }

    public void prepare()
    {
        if (hbd is null) return;
        prepareGauges(hbd);
        if (hbd.isDead())
        {
            look = Look.Died;
            HudLooks.show(deathFilter, true);
            HudLooks.grey(portrait, true);
        }
        else if (hbd.canUseSkill())
        {
            look = Look.Alive;
            HudLooks.show(deathFilter, false);
            HudLooks.grey(portrait, false);
        }
        else
        {
            look = Look.Disabled;
            HudLooks.show(deathFilter, false);
            HudLooks.grey(portrait, true);
        }
        comboIndicator.OrNull()?.set(hbd.comboReady);
        cdEffectObj.OrNull()?.SetActive(hbd.heroSkillCooldown == 0);
    }

    /// <summary>A rival's hero is shown from the battle's copy.</summary>
    protected override HeroData? detailHeroData() => hbd?.getTemporaryHeroData();
}
