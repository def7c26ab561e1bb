using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK;

/// <summary>
/// A booster's bag cell with its use button. A use the server granted (0) refreshes the running effects from the
/// server on the next frame, then takes one item locally and plays the use effect; 600 (the effect is at its
/// 24-hour limit) and every other refusal change nothing.
/// </summary>
public sealed class BagItem_Booster : BagItem
{
    public const int AtMaximum = 600;

    public Func<RectTransform?, GameObject>? repeatConfirmDialogPrefab;
    public Button? useButton;
    /// <summary>1: the state refresh is due on the next frame, else 0.</summary>
    public int phase;

    /// <summary>Raised after a granted use was applied locally (the cell may be gone by then).</summary>
    public YKAction.Action<ItemDef>? onUsed;

    public void OnClickUse()
    {
        if (itemData?.conf is not { } conf) return;
        var boosters = UserData.Instance.itemBoosterData;
        switch (BoosterRules.decide(conf, boosters))
        {
            case BoosterUse.Start:
                YKUtils.showLargeMessageBox(Dict.get("messagebox_general_title"), Dict.get("bag_use_booster_item", conf.name), MessageBoxType.OKCancel, reqUseBoosterItem);
                break;
            case BoosterUse.AtMaximum:
                showAtMaximum();
                break;
            case BoosterUse.Extend:
                var e = BoosterRules.running(conf, boosters)!;
                var dialog = (repeatConfirmDialogPrefab ?? BoosterRepeatConfirmDialog.buildTemplate)(YKSceneManager.dialogCanvasTrans).GetComponent<BoosterRepeatConfirmDialog>();
                dialog?.setPanel(e.timeLimit, conf.name, reqUseBoosterItem);
                break;
            case BoosterUse.Cover:
                var active = BoosterRules.running(conf, boosters)!;
                var activeName = DefManager.Instance.itemTable.TryGetValue(active.itemId, out var def) ? def.name : "";
                YKUtils.showLargeMessageBox(Dict.get("messagebox_general_title"), Dict.get("bag_booster_effect_cover", conf.name, activeName), MessageBoxType.OKCancel, reqUseBoosterItem);
                break;
        }
    }

    private static void showAtMaximum() =>
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("bag_cannot_stack_booster_effect_futher"), MessageBoxType.Confirm);

    public void reqUseBoosterItem()
    {
        if (itemData is null) return;
        NetManager.Instance?.sendGeneralRequest(NetConstants.API_USE_BOOSTER_ITEM, new WebForm().AddField("itemid", itemData.id), resUseBoosterItem);
    }

    public void resUseBoosterItem(int ret)
    {
        if (ret == 0)
        {
            phase = 1;
            return;
        }
        if (ret == AtMaximum) showAtMaximum();
        else YKUtils.showMessageBox(Dict.get("messagebox_error_title"), Dict.get("bag_use_booster_item_failed"), MessageBoxType.Confirm);
    }

    protected override void Update()
    {
        if (phase != 1) return;
        phase = 0;
        NetManager.Instance?.updateUserData(NetConstants.UDU_ITEM_BOOSTER_DATA, resUpdateUserData);
    }

    public void resUpdateUserData(int ret) => useAndUpdateItem();

    public void useAndUpdateItem()
    {
        if (itemData?.conf is not { } conf) return;
        UserData.Instance.useItem(itemData.id, 1);
        var left = UserData.Instance.getItemAmount(itemData.id);
        if (left > 0) updateItemAmount(left);
        else if (this.Alive()) GameObject.Destroy(gameObject);
        UseBoosterItemEffect.show(conf);
        onUsed?.Invoke(conf);
    }
}
