using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK.UI.Party;

namespace YK;

/// <summary>
/// The common rewards-received dialog: shows the rewards, adds them to the player state as it opens, and on
/// confirm shows the obtained dialogs of the heroes and weapons among them before it closes.
/// </summary>
public sealed partial class RewardClaimPanel : YKUIBasePanel
{
    public Text? title;
    public RectTransform? rewardListRoot;
    public YKAction.Action? actionOnClose;
    public List<GeneralItemDesc> hwList = new();
    public readonly List<GeneralItem> icons = new();

    public override bool needDialogMask() => true;

    /// <summary>Creates the dialog in the dialog canvas and fills it.</summary>
    public static RewardClaimPanel? showRewardClaimPanel(IReadOnlyList<GeneralItemDesc> rewardList, YKAction.Action? actionOnClose, string? titleString)
    {
        var template = CommonPrefabs.Instance.OrNull()?.rewardClaimPanel ?? buildTemplate;
        var go = template(YKSceneManager.dialogCanvasTrans);
        var panel = go.GetComponent<RewardClaimPanel>();
        panel?.setPanel(rewardList, actionOnClose, titleString);
        return panel;
    }

    public void setPanel(IReadOnlyList<GeneralItemDesc> rewardList, YKAction.Action? actionOnClose, string? titleString)
    {
        this.actionOnClose = actionOnClose;
        if (title.Alive()) title!.text = string.IsNullOrEmpty(titleString) ? Dict.get("shop_claim_reward_title") : titleString!;
        hwList = new List<GeneralItemDesc>();
        foreach (var reward in rewardList)
        {
            RewardIcons.add(rewardListRoot, reward, icons);
            if (GiftRules.isHeroOrWeapon(reward)) hwList.Add(reward);
            else UserData.Instance.addGeneralItem(reward);
        }
        open();
    }

    public void OnClickConfirm()
    {
        if (hwList.Count == 0)
        {
            close();
            return;
        }
        var list = hwList;
        hwList = new List<GeneralItemDesc>();
        HeroWeaponGainPanel.showHeroWeaponGainPanel(list, () => close());
    }

    public override void onClose()
    {
        actionOnClose?.Invoke();
        if (this.Alive()) GameObject.Destroy(gameObject);
    }
}
