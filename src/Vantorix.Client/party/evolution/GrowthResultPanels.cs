using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// What the four growth result panels share: the close action handed over by the effect scene, and the close
/// itself (the standard slide out, then the action 0.3 s after the close began). A second confirm while closing
/// does nothing.
/// </summary>
public abstract class GrowthResultPanel : MonoBehaviour
{
    public const float StepSeconds = 0.3f;

    public GameObject? btnConfirm;
    public ITextLabel? heroName;
    public YKAction.Action? returnToFromPanel;
    public bool closing { get; private set; }

    protected readonly InputBlockHold blocks = new();

    protected static string S(long v) => v.ToString(CultureInfo.InvariantCulture);

    protected void begin(YKAction.Action? action)
    {
        returnToFromPanel = action;
        closing = false;
        gameObject.SetActive(true);
    }

    public void onClickConfirm()
    {
        if (closing || !gameObject.activeInHierarchy) return;
        closing = true;
        StartCoroutine(_returnToFromPanel());
    }

    private IEnumerator _returnToFromPanel()
    {
        YKUtils.close_Normal(gameObject);
        yield return new WaitForSeconds(StepSeconds);
        returnToFromPanel?.Invoke();
    }

    /// <summary>
    /// One reveal (0.6 s before the next may start): the flash fades in, the block appears when it is full, and the
    /// flash fades out over 0.7 s while the sequence goes on.
    /// </summary>
    protected IEnumerator showSkill(CanvasGroup? effectCg, CanvasGroup? contentCg, Action revealedNow)
    {
        if (effectCg is not null)
        {
            effectCg.gameObject.SetActive(true);
            YKUtils.cgFade(effectCg, 0, 1, StepSeconds).SetEase(Ease.OutCubic).OnComplete(() => show(contentCg, revealedNow));
        }
        else show(contentCg, revealedNow);
        yield return new WaitForSeconds(StepSeconds);
        if (effectCg is not null) YKUtils.cgFade(effectCg, 1, 0, 0.7f).SetEase(Ease.OutCubic).OnComplete(() => effectCg.gameObject.SetActive(false));
        yield return new WaitForSeconds(StepSeconds);
    }

    private static void show(CanvasGroup? content, Action revealedNow)
    {
        if (content is not null) content.alpha = 1;
        revealedNow();
    }

    protected static void hidden(CanvasGroup? flash)
    {
        if (flash is null) return;
        flash.alpha = 0;
        flash.gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        blocks.releaseAll();
        base.OnDisable();
    }
}

/// <summary>The new level cap after a hero's or a weapon's breakthrough.</summary>
public abstract class BreakthroughResultPanel : GrowthResultPanel
{
    public ITextLabel? maxLvLabel, finalMaxLv;

    protected void startPanel(string name, int cap, YKAction.Action? action)
    {
        begin(action);
        CardParts.SetText(heroName, name);
        CardParts.SetText(maxLvLabel, YKText.setColorText(Dict.get("party_heroevolution_btsuccess_result"), YKText.colorYellow));
        CardParts.SetText(finalMaxLv, Dict.get("common_lv") + " " + S(cap));
        CardParts.Show(btnConfirm, true);
        YKUtils.open_Normal(gameObject);
    }
}

public sealed class HeroBreakthroughResultPanel : BreakthroughResultPanel
{
    /// <summary><paramref name="hd"/> is already at its new breakthrough count.</summary>
    public void startPanel(HeroData hd, YKAction.Action? action) =>
        startPanel(hd.conf.name, YKConstants.HERO_LEVEL_CAPS[Math.Clamp(hd.breakthroughCount, 0, YKConstants.HERO_MAX_BREAKTHROUGH)][1], action);
}

public sealed class WeaponBreakthroughResultPanel : BreakthroughResultPanel
{
    /// <summary><paramref name="wd"/> is already at its new breakthrough count.</summary>
    public void startPanel(WeaponData wd, YKAction.Action? action) =>
        startPanel(wd.conf.name, YKConstants.WEAPON_LEVEL_CAPS[Math.Clamp(wd.breakthroughCount, 0, YKConstants.WEAPON_MAX_BREAKTHROUGH)][1], action);
}

/// <summary>
/// The evolution panels: the new stars, then the changed skills block by block, input blocked until the confirm
/// button shows after the last block. <see cref="revealed"/> lists the blocks in the order they appeared.
/// </summary>
public abstract class EvolutionResultPanel : GrowthResultPanel
{
    public const string FinalInfo = "finalInfo";

    public Image[] stars = [];
    public CanvasGroup? finalInfoContent;
    public readonly List<string> revealed = new();

    /// <summary>True from the start of the reveals until the confirm button shows.</summary>
    public bool revealing => blocks.held > 0;

    /// <summary>Spacing of the stars; the shown ones are centred.</summary>
    public float starStep = 74;

    protected void setStars(int originalRarity, int maxRarity, int evolutionCount)
    {
        YKUtils.setRarityWithMaxRarity(originalRarity, maxRarity, evolutionCount, stars);
        var shown = stars.Where(x => x.gameObject.activeSelf).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            var rect = shown[i].gameObject.transform;
            rect.anchoredPosition = new System.Numerics.Vector2((i - (shown.Count - 1) / 2f) * starStep, rect.anchoredPosition.Y);
        }
    }

    protected IEnumerator _startPanel(Action setPanel)
    {
        revealed.Clear();
        setPanel();
        YKUtils.open_Normal(gameObject);
        yield return new WaitForSeconds(StepSeconds);
        blocks.hold();
        yield return evoResultEffect();
        CardParts.Show(btnConfirm, true);
        blocks.releaseAll();
    }

    protected abstract IEnumerator evoResultEffect();

    protected IEnumerator reveal(CanvasGroup? flash, CanvasGroup? content, string name) => showSkill(flash, content, () => revealed.Add(name));
}

public sealed class HeroEvolutionResultPanel : EvolutionResultPanel
{
    public const string Naa1 = "normalAttackAbility1", Naa2 = "normalAttackAbility2", ActionSkill = "actionSkill", PassiveSkill1 = "passiveSkill1", PassiveSkill2 = "passiveSkill2";

    public SkillItem? normalAttackAbility1, normalAttackAbility2, actionSkill, passiveSkill1, passiveSkill2;
    public CanvasGroup? normalAttackAbility1Content, normalAttackAbility2Content, actionSkContent, passiveSk1Content, passiveSk2Content;
    public CanvasGroup? effectCg_FinalInfo, effectCg_Naa1, effectCg_Naa2, effectCg_ActionSkill, effectCg_PassiveSkill1, effectCg_PassiveSkill2;
    public bool activeSkillChanged, passiveSkill1Changed, passiveSkill2Unlock, passiveSkill2Changed, normalAttackAbility1Changed, normalAttackAbility2Changed;
    /// <summary>Where the first shown skill block goes; the shown blocks follow one under the other.</summary>
    public float firstBlockY = -380, blockStep = 150;

    public void startPanel(HeroData hd, YKAction.Action? action)
    {
        begin(action);
        StartCoroutine(_startPanel(() => setPanel(hd)));
    }

    /// <summary>
    /// The hero has already evolved when the reply came (its record follows the server at once), so the blocks
    /// shown are those its last step changed.
    /// </summary>
    public void setPanel(HeroData hd)
    {
        (activeSkillChanged, passiveSkill1Changed, passiveSkill2Unlock, passiveSkill2Changed, normalAttackAbility1Changed, normalAttackAbility2Changed) =
            EvolutionRules.lastEvolutionChanges(hd);
        CardParts.SetText(heroName, hd.conf.name);
        setStars(hd.conf.rarity, hd.conf.getMaxRarity(), hd.evolutionCount);
        var naa = hd.getNormalAttackAbilityList();
        var passives = hd.getCurrentPassiveSkill();
        var y = firstBlockY;
        place(normalAttackAbility1Content, normalAttackAbility1Changed, ref y, () => normalAttackAbility1?.setNormalAttackAbilityItem(naa.ElementAtOrDefault(0), false));
        place(normalAttackAbility2Content, normalAttackAbility2Changed, ref y, () => normalAttackAbility2?.setNormalAttackAbilityItem(naa.ElementAtOrDefault(1), true));
        place(actionSkContent, activeSkillChanged, ref y, () => actionSkill?.setActionSkillItem(hd.getCurrentActionSkill(), 0));
        place(passiveSk1Content, passiveSkill1Changed, ref y, () => passiveSkill1?.setPassiveSkillItem(passives.ElementAtOrDefault(0)));
        place(passiveSk2Content, passiveSkill2Unlock || passiveSkill2Changed, ref y, () => passiveSkill2?.setPassiveSkillItem(passives.ElementAtOrDefault(1)));
        fitCard(y);
        if (finalInfoContent is not null) finalInfoContent.alpha = 0;
        foreach (var flash in new[] { effectCg_FinalInfo, effectCg_Naa1, effectCg_Naa2, effectCg_ActionSkill, effectCg_PassiveSkill1, effectCg_PassiveSkill2 }) hidden(flash);
        CardParts.Show(btnConfirm, false);
    }

    /// <summary>The card's bottom edge (centre anchored); the card grows upwards with the blocks shown.</summary>
    public float cardBottomY = -900;
    /// <summary>Room under the last block for the confirm button.</summary>
    public float confirmRoom = 190;

    // The card ends under the last block shown, with the confirm button at its foot.
    private void fitCard(float nextBlockY)
    {
        var card = gameObject.transform;
        var height = -nextBlockY + confirmRoom;
        card.sizeDelta = new System.Numerics.Vector2(card.sizeDelta.X, height);
        card.anchoredPosition = new System.Numerics.Vector2(card.anchoredPosition.X, cardBottomY + height / 2);
        if (btnConfirm?.transform is { } confirm) confirm.anchoredPosition = new System.Numerics.Vector2(confirm.anchoredPosition.X, -(height - 140));
    }

    // Each block's group sits in a holder with its flash; the holder is what shows and moves.
    private void place(CanvasGroup? block, bool shown, ref float y, Action fill)
    {
        if (block is null) return;
        block.alpha = 0;
        var holder = block.gameObject.transform.parent?.gameObject ?? block.gameObject;
        holder.SetActive(shown);
        if (!shown) return;
        fill();
        var rect = holder.transform;
        rect.anchoredPosition = new System.Numerics.Vector2(rect.anchoredPosition.X, y);
        y -= blockStep;
    }

    protected override IEnumerator evoResultEffect()
    {
        yield return reveal(effectCg_FinalInfo, finalInfoContent, FinalInfo);
        if (normalAttackAbility1Changed) yield return reveal(effectCg_Naa1, normalAttackAbility1Content, Naa1);
        if (normalAttackAbility2Changed) yield return reveal(effectCg_Naa2, normalAttackAbility2Content, Naa2);
        if (activeSkillChanged) yield return reveal(effectCg_ActionSkill, actionSkContent, ActionSkill);
        if (passiveSkill1Changed) yield return reveal(effectCg_PassiveSkill1, passiveSk1Content, PassiveSkill1);
        if (passiveSkill2Unlock || passiveSkill2Changed) yield return reveal(effectCg_PassiveSkill2, passiveSk2Content, PassiveSkill2);
    }
}

public sealed class WeaponEvolutionResultPanel : EvolutionResultPanel
{
    public const string WeaponSkill = "weaponSkill";

    public SkillItem? wpSkill;
    public CanvasGroup? wpSkContent, effect1Cg, effect2Cg;

    /// <summary><paramref name="wpData"/> is already at its new evolution count; it is not changed here.</summary>
    public void startPanel(WeaponData wpData, YKAction.Action? action)
    {
        begin(action);
        StartCoroutine(_startPanel(() => setPanel(wpData)));
    }

    public void setPanel(WeaponData wpData)
    {
        CardParts.SetText(heroName, wpData.conf.name);
        setStars(wpData.conf.rarity, wpData.conf.getMaxRarity(), wpData.evolutionCount);
        wpSkill?.setPassiveSkillItem(DefManager.Instance.weaponPassiveSkillTable.TryGetValue(wpData.conf.passiveSkillId + wpData.evolutionCount, out var s) ? s : null);
        hidden(effect1Cg);
        hidden(effect2Cg);
        if (finalInfoContent is not null) finalInfoContent.alpha = 0;
        if (wpSkContent is not null) wpSkContent.alpha = 0;
        CardParts.Show(btnConfirm, false);
    }

    protected override IEnumerator evoResultEffect()
    {
        yield return reveal(effect1Cg, finalInfoContent, FinalInfo);
        yield return reveal(effect2Cg, wpSkContent, WeaponSkill);
    }
}
