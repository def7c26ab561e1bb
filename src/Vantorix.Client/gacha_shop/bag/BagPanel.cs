/*
 * Sorts the player's items into the four tabs and keeps one list of cells for each. Start calls
 * setPanel, which groups the owned items by type, takes the potions from their own table and
 * passes every group to fill. fill replaces the tab's cells under the matching createTrans entry,
 * so the layout must have set these before. A used booster updates its own cell, and the panel
 * only refreshes the widget.
 */
using Vantorix.Engine;

namespace YK;

/// <summary>
/// The bag (scene "bag"): the player's items in four tabs, materials, potions (every kind, owned or not),
/// boosters and others, each in the order the player state holds them; booster cells can be used.
/// </summary>
public sealed partial class BagPanel : YKUIBasePanel
{
    public YKTabPanel? tabPanel;
    public RectTransform?[] createTrans = new RectTransform?[4];
    public StageBoosterItemInfoWidget? boosterWidget;
    /// <summary>
    /// Cells by tab number. A booster cell destroys itself when its last item is used but stays in
    /// this list, so entries may be dead.
    /// </summary>
    public readonly List<BagItem>[] cells = [new(), new(), new(), new()];

    protected override void Start() => setPanel();

    public override void onOpen() { }

    public void setPanel()
    {
        var materials = new List<ItemData>();
        var boosters = new List<ItemData>();
        var others = new List<ItemData>();
        foreach (var item in UserData.Instance.itemTable.Values)
        {
            // A type that tabOf maps to -1 matches no case and is left out. Potions never come
            // through here, as tabOf does not return their tab.
            switch (BoosterRules.tabOf(item.conf?.type ?? 0))
            {
                case BoosterRules.TabMaterials: materials.Add(item); break;
                case BoosterRules.TabBoosters: boosters.Add(item); break;
                case BoosterRules.TabOthers: others.Add(item); break;
            }
        }
        setMaterialPart(materials);
        setPotionItemPart(UserData.Instance.getPotionItemDataDic());
        setBoosterItemPart(boosters);
        setOtherItemPart(others);
        // Comes last, so each call to setPanel also returns the player to the materials tab.
        tabPanel?.OnClickTagButton(0);
    }

    public void setMaterialPart(IEnumerable<ItemData> list) => fill(BoosterRules.TabMaterials, list, booster: false);

    public void setPotionItemPart(OrderedDictionary<int, ItemData> table) => fill(BoosterRules.TabPotions, table.Values, booster: false);

    public void setBoosterItemPart(IEnumerable<ItemData> list) => fill(BoosterRules.TabBoosters, list, booster: true);

    public void setOtherItemPart(IEnumerable<ItemData> list) => fill(BoosterRules.TabOthers, list, booster: false);

    private void fill(int tab, IEnumerable<ItemData> list, bool booster)
    {
        foreach (var c in cells[tab])
        {
            if (c.Alive()) GameObject.Destroy(c.gameObject);
        }
        cells[tab].Clear();
        var parent = createTrans[tab];
        // The old cells are already gone at this point; without a parent the tab simply stays
        // empty.
        if (!parent.Alive()) return;
        foreach (var item in list)
        {
            BagItem cell = booster ? BagItem.buildBooster(parent!, onBoosterUsed) : BagItem.build(parent!);
            cell.setItem(item);
            cells[tab].Add(cell);
        }
    }

    /// <summary>
    /// Reads the running effects again, which the cell had refreshed from the server before it
    /// raised this.
    /// </summary>
    private void onBoosterUsed(ItemDef _) => boosterWidget.OrNull()?.setup();

    public void OnClickReturn() => YKSceneManager.Instance?.loadScene(YKScene.party);
}
