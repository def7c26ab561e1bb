using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.BattleResult;

/// <summary>
/// One party hero's level bar on the victory panel: level over its cap, experience, and the hit points, attack
/// and heal with their gains. Its run writes the hero's new level and experience into the hero's record, once.
/// </summary>
public sealed class BattleResultHeroItem : ResultLevelBar
{
    /// <summary>The hero's card: its name, and the leader mark when it leads the PvE party.</summary>
    public Text? heroName;
    public GameObject? leaderMark;
    public Text? hpText, hpDeltaText, attackText, attackDeltaText, healText, healDeltaText;

    public HeroData? hd;
    public int originalHp, originalAttack, originalHeal;

    /// <summary>True once the hero's record took the battle's experience.</summary>
    public bool recordUpdated { get; private set; }

    // Kept at set time: the record changes at the end of the run.
    private int _level, _exp, _cap;

    protected override int startLevel => _level;
    protected override int startExp => _exp;
    protected override int levelCap => _cap;
    protected override int totalAt(int level) => hd?.getTotalExpNeededForNextLevel(level) ?? 0;

    public void setItem(HeroData hd, int rewardExp)
    {
        this.hd = hd;
        this.rewardExp = rewardExp;
        _level = hd.level;
        _exp = hd.currentExp;
        _cap = hd.getCurrentMaxLv();
        recordUpdated = false;
        isFinished = false;
        if (heroName is not null) heroName.text = hd.conf?.name ?? string.Empty;
        leaderMark?.SetActive(hd.isCurrentPartyLeader(1));
        showStart();
        hd.getCurrentGeneralStats(out originalHp, out originalAttack, out originalHeal, out _, out _);
        setStat(hpText, originalHp);
        setStat(attackText, originalAttack);
        setStat(healText, originalHeal);
        hpDeltaText?.gameObject.SetActive(false);
        attackDeltaText?.gameObject.SetActive(false);
        healDeltaText?.gameObject.SetActive(false);
    }

    public override void run()
    {
        isFinished = false;
        StartCoroutine(running());
    }

    private IEnumerator running()
    {
        if (_level >= _cap)
        {
            yield return new WaitForSeconds(0.3f);
            isFinished = true;
            yield break;
        }
        startFill();
        while (skippableCoroutineRunning) yield return null;
        setFinalState();
        SoundManager.Instance.OrNull()?.stopLoopedSE(LoopedFillSE);
        isFinished = true;
    }

    protected override void onLevelReached(int level, int gained)
    {
        if (hd is null) return;
        hd.getTargetLvGeneralStats(out var hp, out var atk, out var heal, out _, out _, level);
        setStat(hpText, hp);
        setStat(attackText, atk);
        setStat(healText, heal);
        setGain(hpDeltaText, hp - originalHp);
        setGain(attackDeltaText, atk - originalAttack);
        setGain(healDeltaText, heal - originalHeal);
    }

    public override void setFinalState()
    {
        if (hd is null || recordUpdated) return;
        var r = hd.tryGainExp(rewardExp);
        showFinal(r[0], r[1]);
        hd.level = _level + r[0];
        hd.currentExp = r[1];
        recordUpdated = true;
    }

    private static void setStat(Text? t, int v)
    {
        if (t is not null) t.text = v.ToString(CultureInfo.InvariantCulture);
    }

    private static void setGain(Text? t, int v)
    {
        if (t is null) return;
        t.gameObject.SetActive(true);
        t.text = "+" + v.ToString(CultureInfo.InvariantCulture);
    }
}
