using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// Explains the element mastery bonus of a party: three heroes of one element give the first bonus to HP,
/// attack and heal, four give the second; the row the current party earns glows and, with three, the hero of
/// another element is dimmed.
/// </summary>
public sealed partial class ElementMasteryBonusPanel : YKUIBasePanel
{
    public HeroItem?[] party = new HeroItem?[4];
    public GameObject? noBonusObj;
    public ITextLabel? hpBonus_3Hero, atkBonus_3Hero, healBonus_3Hero, hpBonus_4Hero, atkBonus_4Hero, healBonus_4Hero;
    public CanvasGroup? effectCg_3Hero, effectCg_4Hero;

    /// <summary>The largest same-element count of the last fill and the element that reached it (0 below 3).</summary>
    public int maxCount { get; private set; }

    public int masteryElement { get; private set; }

    private Tween? _glow;

    public override bool needDialogMask() => true;

    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        _glow?.Kill();
        base.OnDestroy();
    }

    /// <summary>The largest count of heroes sharing an element (1 to 7) and the lowest element with that count.</summary>
    public static (int Count, int Element) mastery(IEnumerable<int> elements)
    {
        var counters = new int[YKConstants.ELEMENT_MAX_NUMBER];
        foreach (var e in elements)
        {
            if (e >= 1 && e <= counters.Length) counters[e - 1]++;
        }
        var max = counters.Max();
        return (max, max == 0 ? 0 : Array.IndexOf(counters, max) + 1);
    }

    public void setPanel(int partyMode)
    {
        var data = UserData.Instance.getTargetParty(partyMode);
        var ids = data.getCurrentPartyMemeberIdList();
        var heroes = new HeroData?[ids.Length];
        for (var i = 0; i < ids.Length; i++)
            heroes[i] = UserData.Instance.heroTable.TryGetValue(ids[i], out var h) ? h : null;
        var leader = data.getCurrentPartyLeader();
        for (var i = 0; i < party.Length && i < heroes.Length; i++)
        {
            var slot = party[i];
            if (!slot.Alive()) continue;
            slot!.gameObject.SetActive(heroes[i] is not null);
            if (heroes[i] is null) continue;
            slot.setHeroItem(heroes[i]!);
            slot.setLeaderFlag(i == leader);
            slot.setUnusable(false);
        }
        CardParts.Show(effectCg_3Hero, false);
        CardParts.Show(effectCg_4Hero, false);
        var bonus = GeneralGameSettings.Instance.elementMasteryBonus;
        string Bonus(int i) => "+" + DetailParts.S(i < bonus.Count ? bonus[i] : 0) + "%";
        foreach (var t in new[] { hpBonus_3Hero, atkBonus_3Hero, healBonus_3Hero }) CardParts.SetText(t, Bonus(0));
        foreach (var t in new[] { hpBonus_4Hero, atkBonus_4Hero, healBonus_4Hero }) CardParts.SetText(t, Bonus(1));

        var (m, element) = mastery(heroes.Where(h => h is not null).Select(h => h!.conf.element));
        maxCount = m;
        masteryElement = m >= 3 ? element : 0;
        _glow?.Kill();
        if (m < 3)
        {
            CardParts.Show(noBonusObj, true);
        }
        else
        {
            CardParts.Show(noBonusObj, false);
            var glow = m == 3 ? effectCg_3Hero : effectCg_4Hero;
            if (glow.Alive())
            {
                glow!.gameObject.SetActive(true);
                glow.alpha = 0.5f;
                _glow = glow.DOFade(0.2f, 1f).SetEase(Ease.OutCubic).SetLoops(-1, LoopType.Yoyo);
            }
            if (m == 3)
            {
                for (var i = 0; i < party.Length && i < heroes.Length; i++)
                {
                    if (heroes[i] is { } h && h.conf.element != element) party[i].OrNull()?.setUnusable(true);
                }
            }
        }
        open();
    }

    public void OnClickClose() => close();
}

/// <summary>The party screens' button that shows the party's largest same-element count and opens the explanation.</summary>
public sealed class ElementMasteryBonusButton : MonoBehaviour
{
    public GameObjectTemplate? panelObj;
    public ITextLabel? countText;
    public int partyMode;

    public void setPartyModeIndex(int partyMode)
    {
        this.partyMode = partyMode;
        var count = UserData.Instance.getTargetParty(partyMode).getMaxSameElementCount();
        CardParts.SetText(countText, YKText.setColorText(count, count > 2 ? TextColor.white : TextColor.gray));
    }

    public void openPanel()
    {
        var template = panelObj ?? ElementMasteryBonusPanel.buildTemplate;
        template(YKSceneManager.dialogCanvasTrans).GetComponent<ElementMasteryBonusPanel>()?.setPanel(partyMode);
    }
}
