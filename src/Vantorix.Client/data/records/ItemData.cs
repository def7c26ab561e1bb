namespace YK;

/// <summary>One owned item stack.</summary>
public sealed class ItemData
{
    public int id;
    /// <summary>The item's definition row, bound by the reader.</summary>
    public ItemDef conf = null!;
    public int amount;

    /// <summary>int32 id, int32 amount; an id without a definition row is a malformed record.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var i = br.ReadInt32();
        var a = br.ReadInt32();
        conf = RecordDefs.item(i);
        id = i;
        amount = a;
    }

    /// <summary>One of the given potion slots holds this item.</summary>
    public bool isInCurrentParty(ItemDef?[] potionEquipped)
    {
        foreach (var slot in potionEquipped)
        {
            if (slot is not null && slot.id == id) return true;
        }
        return false;
    }

    public GeneralItemDesc toGeneralItemDesc() => new(YKConstants.GENERAL_ITEM_TYPE_ITEM, id, amount);
}
