/*
 * Shows a hero's battle record and keeps the portrait's background in step with the hero's state.
 * buildTemplate creates the widget and calls onCreated, setup binds the record and party index,
 * and prepare refreshes gauges, look and combo mark from that record. The base class's long press
 * asks detailHeroData which hero record to open.
 */
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>The portrait of one of the player's heroes (slots 0..3 own, 4 the friend's).</summary>
public sealed partial class HeroPortrait : CharacterPortrait
{
    public const int FRIEND_SLOT = 4;

    public enum Look { None, Died, Alive, Disabled }

    public Image? normalBg, deathBg;
    public GameObject? leaderFlagObj, friendFlagObj;
    public ComboIndicator? comboIndicator;
    public HeroBattleData? hbd;
    public int partyMemberIndex = -1;

    public override CharacterBattleData? getCBD() => hbd;

    public Look look { get; private set; }

    public void onCreated()
    {
        HudLooks.show(normalBg, true);
        HudLooks.show(deathBg, false);
    }

    public void setup(HeroBattleData hbd, int partyMemberIndex)
    {
        this.hbd = hbd;
        this.partyMemberIndex = partyMemberIndex;
        setPictures(hbd.id, hbd.isSeniorModel, hbd.element, hbd.conf?.role ?? 0);
        leaderFlagObj.OrNull()?.SetActive(hbd.isLeader);
        friendFlagObj.OrNull()?.SetActive(partyMemberIndex == FRIEND_SLOT);
        setupGauges(hbd, hbd.maxHp);
    }

    public void prepare()
    {
        if (hbd is null) return;
        prepareGauges(hbd);
        // Death is tested first, so a dead hero gets the death look whatever canUseSkill answers.
        if (hbd.isDead()) heroDied();
        else if (hbd.canUseSkill()) heroAlive();
        else heroDisabled();
        comboIndicator.OrNull()?.set(hbd.comboReady);
    }

    private void heroDied()
    {
        look = Look.Died;
        // The backgrounds swap only when both exist, so the normal one is not hidden with nothing
        // to replace it; the picture turns grey either way.
        if (normalBg.Alive() && deathBg.Alive())
        {
            HudLooks.show(normalBg, false);
            HudLooks.show(deathBg, true);
        }
        HudLooks.grey(portrait, true);
    }

    private void heroAlive()
    {
        look = Look.Alive;
        HudLooks.show(normalBg, true);
        // Clears the grey that heroDisabled may have left, since the same image serves both looks.
        HudLooks.grey(normalBg, false);
        HudLooks.show(deathBg, false);
        HudLooks.grey(portrait, false);
    }

    // Stunned and silenced look alike here; the hero selection tells them apart.
    private void heroDisabled()
    {
        look = Look.Disabled;
        HudLooks.show(normalBg, true);
        HudLooks.grey(normalBg, true);
        HudLooks.show(deathBg, false);
        HudLooks.grey(portrait, false);
    }

    /// <summary>Own heroes show the player's own record; the friend's hero the battle's copy.</summary>
    protected override HeroData? detailHeroData()
    {
        if (hbd is null) return null;
        // Index 2 looks the hero up in the player's table and falls back to the temporary record
        // if absent; index 4 goes straight to the temporary one.
        if (partyMemberIndex is >= 0 and < FRIEND_SLOT)
            return UserData.Instance.heroTable.TryGetValue(hbd.id, out var own) ? own : hbd.getTemporaryHeroData();
        return hbd.getTemporaryHeroData();
    }
}
