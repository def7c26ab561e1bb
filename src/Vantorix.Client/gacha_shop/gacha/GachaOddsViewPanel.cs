using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Shop;

/// <summary>
/// The odds of a gacha: the totals of rarity 3, 4 and 5 and one row per hero or weapon of the pool. The base is
/// the weight of those goods alone, so the three totals make 100 %.
/// </summary>
public sealed partial class GachaOddsViewPanel : YKUIBasePanel
{
    public Text[] rarityTotalOdds = [];
    public RectTransform[] createTransList = [];
    public Func<RectTransform, GachaOddsItem>? viewOddsItemPrefab;
    public readonly List<GachaOddsItem> rows = new();

    public override bool needDialogMask() => true;

    public void setPanel(GachaPoolDef gachaPool)
    {
        foreach (var r in rows)
        {
            if (r.Alive()) GameObject.Destroy(r.gameObject);
        }
        rows.Clear();
        var (oddsBase, sums) = GachaRules.oddsSums(gachaPool);
        for (var k = 0; k < rarityTotalOdds.Length && k < sums.Length; k++) GachaPanel.set(rarityTotalOdds[k], GachaRules.oddsText(sums[k], oddsBase));
        // The lists share one column when their parents are one: the rarest come first, each rarity in pool order.
        foreach (var goods in (gachaPool.goodsList ?? []).OrderByDescending(GachaRules.goodsRarity))
        {
            var rarity = GachaRules.goodsRarity(goods);
            // Goods of other kinds are outside the totals and get no row.
            if (rarity is < 3 or > 5 || rarity - 3 >= createTransList.Length || viewOddsItemPrefab is null) continue;
            var row = viewOddsItemPrefab(createTransList[rarity - 3]);
            row.setItem(goods, oddsBase);
            rows.Add(row);
        }
        open();
    }

    public void OnClickClose() => close();

    public override void onClose() => gameObject.SetActive(false);
}

/// <summary>One row of the odds dialog: role (and element) icon, name and odds.</summary>
public sealed partial class GachaOddsItem : MonoBehaviour
{
    public GameObject? heroPart, weaponPart;
    public Image? h_role, w_role, element;
    public Text? weaponName, heroNameAndTitle, odds;

    public void setItem(GachaPoolDef.GachaGoods gachaGoods, int oddsBase)
    {
        GachaPanel.show(heroPart, false);
        GachaPanel.show(weaponPart, false);
        var sprites = CommonSprites.Instance.OrNull();
        var defs = DefManager.Instance;
        if (gachaGoods.item.type == YKConstants.GENERAL_ITEM_TYPE_WEAPON && defs.weaponTable.TryGetValue(gachaGoods.item.id, out var w))
        {
            GachaPanel.show(weaponPart, true);
            if (w_role.Alive()) w_role!.sprite = sprites?.getHeroRoleSprite(w.role);
            GachaPanel.set(weaponName, w.name);
        }
        else if (gachaGoods.item.type == YKConstants.GENERAL_ITEM_TYPE_HERO && defs.heroTable.TryGetValue(gachaGoods.item.id, out var h))
        {
            GachaPanel.show(heroPart, true);
            if (h_role.Alive()) h_role!.sprite = sprites?.getHeroRoleSprite(h.role);
            if (element.Alive()) element!.sprite = sprites?.getElementSprite(h.element);
            GachaPanel.set(heroNameAndTitle, h.getHeroNameAndTitle());
        }
        GachaPanel.set(odds, GachaRules.oddsText(gachaGoods.odds, oddsBase));
    }
}
