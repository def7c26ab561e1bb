/*
 * Writes one item into the cell's pictures and texts. setItem fills the whole cell and ends in
 * updateItemAmount, which a booster cell also calls alone when a use leaves some items over. Parts
 * that are not alive are skipped.
 */
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>One bag cell: the item's picture in its rarity's colours, its name, description and amount.</summary>
public partial class BagItem : MonoBehaviour
{
    public Image? itemBg, itemFrame, itemIcon;
    public Text? itemName, itemDesc, itemAmountLabel, itemAmount;
    public ItemData? itemData;

    public virtual void setItem(ItemData itemData)
    {
        this.itemData = itemData;
        var conf = itemData.conf;
        // A missing definition counts as rarity 1, and a rarity of 0 is raised to 1. The colour
        // list must not be empty, or Clamp throws.
        var rarity = Math.Clamp(conf?.rarity ?? 1, 1, YKUtils.rarityColorList.Length);
        if (itemBg.Alive()) YKUtils.setRarityColor(itemBg!, rarity);
        if (itemFrame.Alive()) YKUtils.setRarityColor(itemFrame!, rarity);
        if (itemIcon.Alive()) itemIcon!.sprite = YK.UI.Party.CardParts.ItemIcon(itemData.id);
        if (itemName.Alive()) itemName!.text = conf?.name ?? "";
        if (itemDesc.Alive()) itemDesc!.text = conf?.description ?? "";
        if (itemAmountLabel.Alive()) itemAmountLabel!.text = Dict.get("common_amount");
        updateItemAmount(itemData.amount);
    }

    public void updateItemAmount(int newAmount)
    {
        // Changes only the text; itemData is left as it is.
        if (itemAmount.Alive()) itemAmount!.text = newAmount.ToString(CultureInfo.InvariantCulture);
    }
}
