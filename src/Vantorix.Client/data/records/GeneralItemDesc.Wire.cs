/*
 * Moves a reward or cost triple from a binary reply to the name a screen shows. A caller either
 * refills an existing object through fromByteArray or gets a new one from read, which delegates to
 * it. Naming then works from the stored type and, for some types, the id; the amount plays no
 * part.
 */
namespace YK;

public partial class GeneralItemDesc
{
    /// <summary>int32 type, int32 id, int32 amount (12 bytes).</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        // All three values go into locals before any field is assigned, so a read that throws
        // midway leaves the previous triple whole.
        var t = br.ReadInt32();
        var i = br.ReadInt32();
        var a = br.ReadInt32();
        type = t;
        id = i;
        amount = a;
    }

    /// <summary>A new triple read from the reply.</summary>
    internal static GeneralItemDesc read(YKBinaryReader br)
    {
        // Each call advances the reader by one triple, so a list of 3 takes 36 bytes.
        var item = new GeneralItemDesc();
        item.fromByteArray(br);
        return item;
    }

    /// <summary>The display name: a dictionary text for currencies, the definition row's name for owned things.</summary>
    public string getGeneralItemName()
    {
        var defs = DefManager.Instance;
        // The type decides what id means: a definition table key for heroes or weapons, an event
        // type for event points, and nothing for coins or gems. An unlisted type or event yields
        // an empty name instead of an exception.
        return type switch
        {
            YKConstants.GENERAL_ITEM_TYPE_COIN => Dict.get("common_general_item_coin"),
            YKConstants.GENERAL_ITEM_TYPE_FREE_GEM or YKConstants.GENERAL_ITEM_TYPE_PAID_GEM => Dict.get("common_general_item_gem"),
            YKConstants.GENERAL_ITEM_TYPE_HERO => defs.heroTable[id].name,
            YKConstants.GENERAL_ITEM_TYPE_WEAPON => defs.weaponTable[id].name,
            YKConstants.GENERAL_ITEM_TYPE_PARTY_ABILITY => defs.partyAbilityTable[id].name,
            YKConstants.GENERAL_ITEM_TYPE_ITEM => defs.itemTable[id].name,
            YKConstants.GENERAL_ITEM_TYPE_CRYSTAL => Dict.get("common_general_item_crystal"),
            YKConstants.GENERAL_ITEM_TYPE_EVENT_USABLE_POINT => id switch
            {
                YKConstants.EVENT_TYPE_PVE_QUIZ_SCORE_DAILY => Dict.get("common_curr_quizscore"),
                YKConstants.EVENT_TYPE_PVE_BOSS_RUSH => Dict.get("common_curr_bossrush"),
                YKConstants.EVENT_TYPE_PVE_HEAD_HUNT => Dict.get("common_curr_headhunt"),
                YKConstants.EVENT_TYPE_PVP_SCORE => Dict.get("common_curr_pvp"),
                YKConstants.EVENT_TYPE_PVD_SCORE_DAILY => Dict.get("common_curr_pvd"),
                _ => "",
            },
            YKConstants.GENERAL_ITEM_TYPE_USER_ICON => Dict.get("common_usericon"),
            YKConstants.GENERAL_ITEM_TYPE_FRIEND_POINT => Dict.get("common_curr_friend_point"),
            YKConstants.GENERAL_ITEM_TYPE_USER_ICON_FRAME_POINT => defs.userIconFrameTable[id].pointName,
            _ => "",
        };
    }
}
