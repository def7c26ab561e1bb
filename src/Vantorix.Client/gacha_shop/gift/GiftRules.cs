using System.Globalization;
using Vantorix.Engine;

namespace YK;

/// <summary>The mailbox's counting and the claim summary's merging of equal rewards.</summary>
public static class GiftRules
{
    /// <summary>"n/100": the whole mailbox counted, however many rows are shown.</summary>
    public static string countText(int size) =>
        size.ToString(CultureInfo.InvariantCulture) + "/" + MailData.COLLECT_LIMIT_REWARD.ToString(CultureInfo.InvariantCulture);

    /// <summary>The mails the mailbox shows a row for: the first 100 in list order.</summary>
    public static IEnumerable<MailData> shownMails(IReadOnlyList<MailData> list) => list.Take(MailData.COLLECT_LIMIT_REWARD);

    /// <summary>Every reward of the mails, mail after mail, each in its list order.</summary>
    public static List<GeneralItemDesc> allRewards(IEnumerable<MailData> mails) =>
        mails.SelectMany(m => m.mailItem?.list ?? []).ToList();

    /// <summary>
    /// One entry per (type, id) with the amounts summed, however the equal rewards were spread over the mails;
    /// higher types first, and within a type the order of first appearance.
    /// </summary>
    public static List<GeneralItemDesc> getSameItemInGroup(IEnumerable<GeneralItemDesc> allItemList)
    {
        var merged = new List<GeneralItemDesc>();
        var at = new Dictionary<(int, int), int>();
        foreach (var item in allItemList)
        {
            if (at.TryGetValue((item.type, item.id), out var i))
            {
                merged[i] = new GeneralItemDesc(item.type, item.id, (int)Math.Min((long)merged[i].amount + item.amount, int.MaxValue));
                continue;
            }
            at[(item.type, item.id)] = merged.Count;
            merged.Add(new GeneralItemDesc(item.type, item.id, item.amount));
        }
        // A stable sort keeps first appearance within a type.
        return merged.OrderByDescending(m => m.type).ToList();
    }

    public static bool isHeroOrWeapon(GeneralItemDesc item) =>
        item.type is YKConstants.GENERAL_ITEM_TYPE_HERO or YKConstants.GENERAL_ITEM_TYPE_WEAPON;

    /// <summary>Reads a claim reply; null when there is none (a plain code) or it is malformed.</summary>
    public static ResponseParameter.GiftClaimResponseParam? readClaim(int ret, YKBinaryReader? br)
    {
        if (ret != NetConstants.RESPONSE_DATA || br is null) return null;
        try
        {
            var param = new ResponseParameter.GiftClaimResponseParam();
            param.fromByteArray(br);
            return param;
        }
        catch (IOException e)
        {
            Log.Error("gift claim reply is malformed: " + e.Message);
            return null;
        }
    }

    /// <summary>The rewards of a "giftcode" reply: uint8 n, n (type, id, amount); null when malformed.</summary>
    public static GeneralItemDesc[]? readCodeRewards(YKBinaryReader br)
    {
        try
        {
            int n = br.ReadByte();
            var list = new GeneralItemDesc[n];
            for (var i = 0; i < n; i++) list[i] = new GeneralItemDesc(br.ReadInt32(), br.ReadInt32(), br.ReadInt32());
            return list;
        }
        catch (IOException e)
        {
            Log.Error("gift code reply is malformed: " + e.Message);
            return null;
        }
    }

    /// <summary>A failed claim: the mails stay and the player is told.</summary>
    public static void showClaimFailed() =>
        YKUtils.showMessageBox(Dict.get("messagebox_error_title"), Dict.get("gift_claim_failed"), MessageBoxType.Confirm);
}

/// <summary>The reward icons the gift dialogs lay out under a parent, and their removal.</summary>
public static class RewardIcons
{
    /// <summary>The icons are drawn larger than their template so that their amounts and names read on small windows.</summary>
    public const float Scale = 1.4f;
    public const float CellWidth = (GeneralItem.IconSize + 40) * Scale;
    public const float CellHeight = (GeneralItem.IconSize + 40) * Scale;

    public static void add(RectTransform? root, GeneralItemDesc reward, List<GeneralItem> icons)
    {
        if (!root.Alive()) return;
        new Vantorix.Engine.Layout.UiNode(root!.gameObject).Child("Reward", out var n);
        GeneralItem icon = null!;
        n.Size(CellWidth, CellHeight).Child("Item", i => icon = GeneralItem.build(i.Anchor(Vantorix.Engine.Layout.AnchorPreset.Top).Pivot(0.5f, 1)
            .At(0, 0, GeneralItem.IconSize, GeneralItem.IconSize).Scale(Scale)));
        icon.setGeneralItem(reward);
        icons.Add(icon);
    }

    public static void clear(List<GeneralItem> icons)
    {
        foreach (var i in icons)
        {
            if (i.Alive()) Vantorix.Engine.GameObject.Destroy(i.gameObject);
        }
        icons.Clear();
    }
}
