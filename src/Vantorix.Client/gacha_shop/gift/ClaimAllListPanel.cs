/*
 * Shows the merged rewards of the claimed mails, then the heroes and weapons among them.
 * setClaimAllListPanel fills the lists and icons, starts the delayed gain panel and opens the
 * dialog; onClose reports back to the caller.
 */
using System.Collections;
using Vantorix.Engine;
using YK.UI.Party;

namespace YK.UI.Main;

/// <summary>What claiming every mail brought: equal rewards merged into one icon; the obtained heroes and weapons follow.</summary>
public sealed partial class ClaimAllListPanel : YKUIBasePanel
{
    public RectTransform? creatRoot;
    public List<GeneralItemDesc> allItemList = new();
    public List<GeneralItemDesc> sameItemInGroupList = new();
    public List<GeneralItemDesc> gainHeroWeaponList = new();
    public YKAction.Action? updatePanelClaimAll;
    public readonly List<GeneralItem> icons = new();

    public override bool needDialogMask() => true;

    public void setClaimAllListPanel(IReadOnlyList<MailData> allMailData, YKAction.Action? action)
    {
        updatePanelClaimAll = action;
        allItemList = GiftRules.allRewards(allMailData);
        sameItemInGroupList = GiftRules.getSameItemInGroup(allItemList);
        RewardIcons.clear(icons);
        foreach (var reward in sameItemInGroupList) RewardIcons.add(creatRoot, reward, icons);
        // Filtered from the merged list, so the gain panel gets the same entries as the icons.
        gainHeroWeaponList = sameItemInGroupList.Where(GiftRules.isHeroOrWeapon).ToList();
        StartCoroutine(showHeroesAndWeapons());
        open();
    }

    private IEnumerator showHeroesAndWeapons()
    {
        // The 0.3 second wait puts the gain panel after the call to open().
        yield return new WaitForSeconds(0.3f);
        if (gainHeroWeaponList.Count > 0) HeroWeaponGainPanel.showHeroWeaponGainPanel(gainHeroWeaponList, null);
    }

    public void OnClickClose() => close();

    public override void onClose()
    {
        updatePanelClaimAll?.Invoke();
        RewardIcons.clear(icons);
        // Deactivated, not destroyed, so the panel can be filled again.
        gameObject.SetActive(false);
    }
}
